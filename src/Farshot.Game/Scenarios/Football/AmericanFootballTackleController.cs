namespace Farshot.Game.Scenarios.Football;

using Farshot.Engine.Core;

/// <summary>A blocker: at the snap he runs into the figure he blocks and tackles him.</summary>
public sealed class AmericanFootballTackleController : AmericanFootballCharacterController
{
    [SerializeField] private AmericanFootballCharacterController? _target = null;

    /// <inheritdoc />
    public override void OnAnimationMessage(string message)
    {
        if (message == "stance.end" && _target is not null)
        {
            TackleMove.Run(this, _target.Transform, () => Trigger(RunTrigger), () => Trigger(HitTrigger));
        }
    }
}
