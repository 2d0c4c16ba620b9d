namespace Farshot.Engine.Scene;

/// <summary>A clock of fixed frame length that never sleeps (the program's --fast mode).</summary>
public sealed class VirtualFrameClock : IFrameClock
{
    private readonly double _delta;

    /// <summary>Creates the clock; the default frame is 1/60 s.</summary>
    public VirtualFrameClock(double frameSeconds = 1.0 / 60.0)
    {
        if (!(frameSeconds > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last a positive time.");
        }
        _delta = frameSeconds;
    }

    /// <inheritdoc />
    public bool ShouldStop => false;

    /// <inheritdoc />
    public double NextDelta() => _delta;
}
