namespace Farshot.Game.Scenarios.Football;

using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

/// <summary>The block shared by the center and the blockers: a short run into the opponent that stops on one's own
/// side of him, then the hit.</summary>
internal static class TackleMove
{
    /// <summary>How far short of the midpoint the blocker stops, along the field.</summary>
    public const float StopShort = 0.4f;

    public static void Run(AmericanFootballCharacterController blocker, Transform target, Action onRun, Action onArrival)
    {
        onRun();
        var own = blocker.Transform.Position;
        var midpoint = (own + target.Position) / 2f;
        midpoint.Z += target.Position.Z > own.Z ? -StopShort : StopShort;
        blocker.Transform.TweenMove(midpoint, 1f).OnComplete(onArrival);
    }
}
