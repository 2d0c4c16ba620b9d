namespace Farshot.Game.Flow;

using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;

/// <summary>
/// The full-screen colour fade that covers every level change. Its object carries the image; the image's colour as
/// designed is the covered look, the same colour with alpha 0 the uncovered one. Both fades run in real time, so slow
/// motion does not stretch them. The object is inactive while nothing is covered.
/// </summary>
public sealed class CrossfadeBehaviour : Behaviour
{
    /// <summary>Seconds the cover takes to fade in.</summary>
    public float CrossfadeIn = 0.35f;

    /// <summary>Seconds a full cover takes to fade out (a partly covered screen takes its share).</summary>
    public float CrossfadeOut = 0.45f;

    private static CrossfadeBehaviour? _instance;

    private Image? _image;
    private Color _openColor;
    private Color _closeColor;
    private bool _triggered;

    static CrossfadeBehaviour() => StaticReset.Register(() => _instance = null);

    /// <summary>The scene's crossfade, or null when there is none.</summary>
    public static CrossfadeBehaviour? Instance => _instance is not null && _instance.IsAlive ? _instance : null;

    private Image Image
    {
        get
        {
            if (_image is null)
            {
                _image = GetComponent<Image>() ?? throw new InvalidOperationException(
                    $"The crossfade '{GameObject.Name}' needs an Image on its object.");
                _openColor = _image.Color;
                _closeColor = _openColor.WithAlpha(0f);
            }
            return _image;
        }
    }

    /// <summary>Covers the screen; <paramref name="transitionActiveCallback"/> runs once it is fully covered.</summary>
    public void BeginTransition(Action? transitionActiveCallback)
    {
        LogConsole.Info("Begin TRANSITION");
        var image = Image;
        CompleteRunningFade(image);
        image.Color = _closeColor;
        _triggered = true;
        GameObject.SetActive(true);
        image.TweenColor(_openColor, CrossfadeIn).SetEase(Ease.Linear).SetUnscaled()
            .OnComplete(() => transitionActiveCallback?.Invoke());
    }

    /// <summary>
    /// Uncovers the screen, from wherever the cover is: a fade-in still running is completed first (its callback runs).
    /// <paramref name="transitionCompleteCallback"/> runs once the screen is clear and the object inactive.
    /// </summary>
    public void EndTransition(Action? transitionCompleteCallback)
    {
        LogConsole.Info("End TRANSITION");
        var image = Image;
        CompleteRunningFade(image);
        image.TweenColor(_closeColor, CrossfadeOut * image.Color.A).SetEase(Ease.Linear).SetUnscaled()
            .OnComplete(() =>
            {
                GameObject.SetActive(false);
                transitionCompleteCallback?.Invoke();
            });
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!_triggered)
        {
            GameObject.SetActive(false);
        }
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
    }

    private static void CompleteRunningFade(Image image)
    {
        if (Tweens.IsTweening(image))
        {
            Tweens.Kill(image, complete: true);
        }
    }
}
