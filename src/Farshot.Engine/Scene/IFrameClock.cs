namespace Farshot.Engine.Scene;

/// <summary>Where the frame loop gets each frame's real-time delta from.</summary>
public interface IFrameClock
{
    /// <summary>Blocks as the clock needs (pacing) and returns the real seconds since the previous frame.</summary>
    double NextDelta();

    /// <summary>True when the clock's owner (a closed window, say) wants the loop to end.</summary>
    bool ShouldStop { get; }
}
