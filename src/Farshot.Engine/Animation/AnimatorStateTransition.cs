namespace Farshot.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when every condition holds and, with an exit time,
/// once the source state's normalized time has reached it. The poses cross-fade over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal AnimatorStateTransition(AnimatorState? source, AnimatorState destination, AnimatorCondition[] conditions,
        float? exitTime, float duration)
    {
        Source = source;
        Destination = destination;
        Conditions = conditions;
        ExitTime = exitTime;
        Duration = duration;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    /// <summary>The state it enters.</summary>
    public AnimatorState Destination { get; }

    /// <summary>Every condition must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>The source's normalized time (counting loops) from which the transition may be taken, or null for at any time.</summary>
    public float? ExitTime { get; }

    /// <summary>The cross-fade in seconds (0 cuts).</summary>
    public float Duration { get; }
}
