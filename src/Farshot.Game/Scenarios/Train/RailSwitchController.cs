namespace Farshot.Game.Scenarios.Train;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

/// <summary>
/// The rail switch's stand: throwing it swings the lever bar down and turns the switch target round, six times there
/// and back, in game time.
/// </summary>
public sealed class RailSwitchController : Behaviour
{
    /// <summary>How long one swing of the lever or the target takes, in seconds of game time.</summary>
    public const float SwingSeconds = 0.5f;

    /// <summary>How many swings a throw makes (there and back counts two).</summary>
    public const int Swings = 6;

    /// <summary>The lever bar's local rotation at the far end of its swing (Euler degrees).</summary>
    public static readonly Vector3 BarThrown = new(-20f, 0f, 0f);

    /// <summary>The switch target's local rotation at the far end of its turn (Euler degrees).</summary>
    public static readonly Vector3 MetalThrown = new(0f, 77f, 0f);

    [SerializeField] private Transform? _bar = null;
    [SerializeField] private Transform? _switchMetal = null;

    private Tween? _barTween;
    private Tween? _metalTween;

    /// <summary>Whether the lever is swinging now.</summary>
    public bool IsSwitching => _barTween is { IsPlaying: true } || _metalTween is { IsPlaying: true };

    /// <summary>Throws the switch; a throw still swinging is cut short and starts over from where it is.</summary>
    public void Switch()
    {
        _barTween?.Kill();
        _metalTween?.Kill();
        _barTween = _bar?.TweenLocalRotate(BarThrown, SwingSeconds).SetLoops(Swings, LoopType.Yoyo);
        _metalTween = _switchMetal?.TweenLocalRotate(MetalThrown, SwingSeconds).SetLoops(Swings, LoopType.Yoyo);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _barTween?.Kill();
        _metalTween?.Kill();
    }
}
