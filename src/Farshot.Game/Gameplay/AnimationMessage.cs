namespace Farshot.Game.Gameplay;
/// <summary>A named moment of an animator state: raised by <see cref="AnimationMessageBehaviour"/> when playback passes it.</summary>
[Serializable]
public sealed class AnimationMessage
{
    /// <summary>The name raised ("pass.throw").</summary>
    public string Message = string.Empty;

    /// <summary>Normalized time within one loop of the state: 0 the start, 1 the end.</summary>
    public float Time;

    /// <summary>The message may fire again in later loops of a looping state.</summary>
    public bool Repeat;

    /// <summary>Already raised in the current pass; cleared on every entry into the state.</summary>
    public bool Invoked { get; set; }
}
