/*
 * Takes the center from holding the ball to blocking: Start records the ball, the "stance.end"
 * message sends it flying, and its landing hands it over, disables the rig and starts the tackle.
 */
namespace Farshot.Game.Scenarios.Football;

using Farshot.Engine.Core;
using Farshot.Engine.Rigging;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

/// <summary>The center: he snaps the ball to the quarterback, then blocks.</summary>
public sealed class AmericanFootballCenterController : AmericanFootballCharacterController
{
    [SerializeField] private Transform? _footballTransform = null;
    [SerializeField] private AmericanFootballQuarterbackController? _quarterBack = null;
    [SerializeField] private AmericanFootballCharacterController? _tackleTarget = null;
    private RigBuilder? _rigBuilder;

    /// <inheritdoc />
    protected override void Start()
    {
        _rigBuilder = GetComponent<RigBuilder>();
        if (_footballTransform is not null)
        {
            base.OnGetBall(_footballTransform);
        }
    }

    /// <inheritdoc />
    public override void OnAnimationMessage(string message)
    {
        // Without a ball or a quarterback the block is skipped too, since only the landing
        // callback starts it.
        if (message != "stance.end" || Football is not { } ball || _quarterBack is null)
        {
            return;
        }
        // The destination is read once, so the ball does not follow a quarterback who moves during
        // the flight.
        ball.TweenMove(_quarterBack.Transform.Position, 0.5f).OnComplete(() =>
        {
            _quarterBack.OnGetBall(ball);
            if (_rigBuilder is not null)
            {
                _rigBuilder.Enabled = false;
            }
            if (_tackleTarget is not null)
            {
                // Both triggers go in as callbacks, leaving their timing to TackleMove.
                TackleMove.Run(this, _tackleTarget.Transform, () => Trigger(RunTrigger), () => Trigger(HitTrigger));
            }
        });
    }
}
