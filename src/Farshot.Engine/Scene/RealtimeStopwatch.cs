namespace Farshot.Engine.Scene;

/// <summary>
/// A stopwatch on the engine's real (unscaled) clock, <see cref="Time.RealTime"/>: monotonic, unaffected by the time
/// scale and by slow motion, and driven by hand in tests like every other engine time. It only advances between frames.
/// </summary>
public sealed class RealtimeStopwatch
{
    private double _banked;
    private double _startedAt;

    /// <summary>Whether it is running.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The seconds measured while running since the last reset.</summary>
    public double ElapsedSeconds => _banked + (IsRunning ? Since(_startedAt) : 0);

    /// <summary>A new stopwatch, already running.</summary>
    public static RealtimeStopwatch StartNew()
    {
        var stopwatch = new RealtimeStopwatch();
        stopwatch.Start();
        return stopwatch;
    }

    /// <summary>Starts measuring; nothing happens when it is running.</summary>
    public void Start()
    {
        if (IsRunning)
        {
            return;
        }
        _startedAt = Time.RealTime;
        IsRunning = true;
    }

    /// <summary>Stops measuring and keeps what was measured; nothing happens when it is stopped.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        _banked += Since(_startedAt);
        IsRunning = false;
    }

    /// <summary>Stops and forgets what was measured.</summary>
    public void Reset()
    {
        _banked = 0;
        IsRunning = false;
    }

    /// <summary>Forgets what was measured and starts again.</summary>
    public void Restart()
    {
        Reset();
        Start();
    }

    // The engine clock starts over when the process-wide state is reset (between tests); a stopwatch from before
    // that reads no negative time.
    private static double Since(double start) => Math.Max(0, Time.RealTime - start);
}
