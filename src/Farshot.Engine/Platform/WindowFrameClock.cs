namespace Farshot.Engine.Platform;

using System.Diagnostics;
using Farshot.Engine.Scene;

/// <summary>
/// The frame clock of a window: measures the real time between frames and holds the target frame rate by
/// sleeping (then yielding for the last fraction of a millisecond, which sleep cannot hit). It says stop once
/// the window was closed.
/// </summary>
internal sealed class WindowFrameClock : IFrameClock
{
    /// <summary>The frame rate a window holds when none is set: vertical sync alone does not pace every display (a
    /// virtual X server presents at once), so the clock always holds a rate of its own.</summary>
    public const int DefaultFramesPerSecond = 60;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly Func<bool> _closed;
    private double _last;
    private double _deadline;
    private double _frameSeconds;

    public WindowFrameClock(Func<bool> closed)
    {
        _closed = closed;
        SetTargetFrameRate(-1);
    }

    /// <inheritdoc />
    public bool ShouldStop => _closed();

    /// <summary>The frame rate the clock holds.</summary>
    public int FramesPerSecond { get; private set; }

    /// <summary>Frames per second to hold; 0 or less (the platform default) holds <see cref="DefaultFramesPerSecond"/>.</summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        FramesPerSecond = framesPerSecond > 0 ? framesPerSecond : DefaultFramesPerSecond;
        _frameSeconds = 1.0 / FramesPerSecond;
        _deadline = _watch.Elapsed.TotalSeconds + _frameSeconds;
    }

    /// <inheritdoc />
    public double NextDelta()
    {
        Wait();
        var now = _watch.Elapsed.TotalSeconds;
        var delta = now - _last;
        _last = now;
        return delta;
    }

    private void Wait()
    {
        var now = _watch.Elapsed.TotalSeconds;
        // A frame that ran late starts a new schedule instead of rushing the next frames to catch up.
        if (now > _deadline + _frameSeconds)
        {
            _deadline = now;
        }
        while (true)
        {
            var remaining = _deadline - _watch.Elapsed.TotalSeconds;
            if (remaining <= 0)
            {
                break;
            }
            if (remaining > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
            }
            else
            {
                Thread.Yield();
            }
        }
        _deadline += _frameSeconds;
    }
}
