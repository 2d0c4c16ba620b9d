/*
 * Catching the snap starts a chain driven by animation messages: "catch.end" starts the pass and
 * the turn to the runner, and "pass.throw" schedules the throw. The throw hands the ball to the
 * runner, whose own "catch.end" starts his run. Without a runner or a ball the chain stops at the
 * throw.
 */
namespace Farshot.Game.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Rigging;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

/// <summary>The quarterback: he takes the snap, turns to the runner and throws him the ball.</summary>
public sealed class AmericanFootballQuarterbackController : AmericanFootballCharacterController
{
    [SerializeField] private AmericanFootballPlayerController? _player = null;
    [SerializeField] private ChainIKConstraint? _chainIKConstraint = null;
    [SerializeField] private MultiAimConstraint? _multiAimConstraint = null;

    /// <inheritdoc />
    public override void OnGetBall(Transform ball)
    {
        base.OnGetBall(ball);
        Trigger(CatchTrigger);
        if (Hand is not null)
        {
            // Keeps the ball's world position, so it does not jump to the hand's origin.
            ball.SetParent(Hand, worldPositionStays: true);
        }
    }

    /// <inheritdoc />
    public override void OnAnimationMessage(string message)
    {
        switch (message)
        {
            case "catch.end":
                Trigger(PassTrigger);
                if (_player is not null)
                {
                    TurnToFace(_player.Transform.Position, 0.5f);
                }
                break;
            case "pass.throw":
                // The hand-off waits in real time; the ball's flight that starts with it runs in game time.
                Tweens.DelayedCall(0.3f, Throw, unscaled: true).SetTarget(Transform);
                break;
        }
    }

    private void Throw()
    {
        var ball = Football;
        if (_player is null || ball is null)
        {
            return;
        }
        // Comes before the flight so that his catch animation runs during it and the ball already
        // hangs on his hand, if set.
        _player.OnGetBall(ball);
        // The end point is read once, so later movement of the runner does not bend the flight.
        ball.TweenMove(_player.Transform.Position + Vector3.UnitY, 0.5f).OnComplete(() =>
        {
            if (_chainIKConstraint is not null)
            {
                _chainIKConstraint.Weight = 0f;
            }
            if (_multiAimConstraint is not null)
            {
                _multiAimConstraint.Weight = 1f;
            }
            // The flight ends above his root; zero is relative to the parent, which puts the ball
            // in his hand.
            ball.LocalPosition = Vector3.Zero;
        });
    }
}
