namespace Farshot.Engine.Scene;

using System.Diagnostics;

/// <summary>A clock that measures real time between frames and, when given a target rate, sleeps to hold it
/// (headless runs; a window paces itself through its vertical sync and target frame rate instead).</summary>
public sealed class WallFrameClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly double _targetFrameSeconds;
    private double _last;

    /// <summary>Creates the clock; <paramref name="targetFramesPerSecond"/> of 0 or less means no pacing.</summary>
    public WallFrameClock(int targetFramesPerSecond = 0) =>
        _targetFrameSeconds = targetFramesPerSecond > 0 ? 1.0 / targetFramesPerSecond : 0;

    /// <inheritdoc />
    public bool ShouldStop => false;

    /// <inheritdoc />
    public double NextDelta()
    {
        if (_targetFrameSeconds > 0)
        {
            var wait = _last + _targetFrameSeconds - _watch.Elapsed.TotalSeconds;
            if (wait > 0.001)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        var now = _watch.Elapsed.TotalSeconds;
        var delta = now - _last;
        _last = now;
        return delta;
    }
}
