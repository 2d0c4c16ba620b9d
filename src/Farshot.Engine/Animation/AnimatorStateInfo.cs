namespace Farshot.Engine;

/// <summary>The playback of an animator state at one moment.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>The state.</summary>
    public AnimatorState State { get; }

    /// <summary>The hash of the state's name.</summary>
    public int ShortNameHash => State.NameHash;

    /// <summary>The playback position in passes of the clip, counting loops: 1.3 is 30 % into the second pass.
    /// A clip that does not loop holds its last pose while this goes on past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>The clip's length in seconds at the state's speed.</summary>
    public float Length => State.Speed == 0f ? float.PositiveInfinity : State.Clip.Length / MathF.Abs(State.Speed);

    /// <summary>The state's speed factor.</summary>
    public float Speed => State.Speed;

    /// <summary>Whether the state's clip loops.</summary>
    public bool Loop => State.Clip.Loop;

    /// <summary>Whether this is the state of that name.</summary>
    public bool IsName(string name) => State.Name == name;
}
