namespace Farshot.Engine.Animation;

/// <summary>The playback of an animator state at one moment. The default value (no state: what
/// <see cref="Animator.GetNextAnimatorStateInfo"/> gives outside a transition) has a null <see cref="State"/>, hash 0,
/// time 0 and matches no name.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>The state (null for the default value).</summary>
    public AnimatorState State { get; }

    /// <summary>The hash of the state's name.</summary>
    public int ShortNameHash => State?.NameHash ?? 0;

    /// <summary>The playback position in passes of the clip, counting loops: 1.3 is 30 % into the second pass.
    /// A clip that does not loop holds its last pose while this goes on past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>The clip's length in seconds at the state's speed.</summary>
    public float Length => State is null ? 0f : State.Speed == 0f ? float.PositiveInfinity : State.Clip.Length / State.Speed;

    /// <summary>The state's speed factor.</summary>
    public float Speed => State?.Speed ?? 0f;

    /// <summary>Whether the state's clip loops.</summary>
    public bool Loop => State?.Clip.Loop ?? false;

    /// <summary>Whether this is the state of that name.</summary>
    public bool IsName(string name) => State is not null && State.Name == name;
}
