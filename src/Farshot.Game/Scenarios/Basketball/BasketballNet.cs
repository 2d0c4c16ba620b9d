namespace Farshot.Game.Scenarios.Basketball;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

/// <summary>
/// The net under the rim: when the ball drops down through the rim it stretches and swings back a few times.
/// </summary>
public sealed class BasketballNet : Behaviour
{
    private const float SwishSeconds = 0.14f;
    private const int SwishHalfSwings = 4;

    [SerializeField] private Transform? _ball = null;
    [SerializeField] private float _rimRadius = 0.23f;
    [SerializeField] private Vector3 _stretch = new(0.82f, 1.4f, 0.82f);
    private Vector3 _restScale;
    private float _lastBallHeight = float.NegativeInfinity;

    /// <summary>How many times the ball has gone through.</summary>
    public int Swishes { get; private set; }

    /// <summary>Whether the net is moving now.</summary>
    public bool IsSwinging => Tweens.IsTweening(Transform);

    /// <inheritdoc />
    protected override void Awake() => _restScale = Transform.LocalScale;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_ball is null)
        {
            return;
        }
        var ball = _ball.Position;
        var rim = Transform.Position;
        var through = _lastBallHeight > rim.Y && ball.Y <= rim.Y
            && new Vector2(ball.X - rim.X, ball.Z - rim.Z).Length() < _rimRadius;
        _lastBallHeight = ball.Y;
        if (through)
        {
            Swish();
        }
    }

    private void Swish()
    {
        Swishes++;
        Tweens.Kill(Transform);
        Transform.LocalScale = _restScale;
        Transform.TweenScale(_restScale * _stretch, SwishSeconds).SetLoops(SwishHalfSwings, LoopType.Yoyo);
    }
}
