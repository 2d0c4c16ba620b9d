/*
 * Checks that a stopwatch measures the seconds given to Runtime.Step whatever Time.TimeScale is,
 * and adds them up across stops and starts until it is reset or restarted.
 */
namespace Farshot.Engine.Tests.Core;

using Farshot.Engine.Scene;

public sealed class RealtimeStopwatchTests : EngineTestBase
{
    [Fact]
    public void ItMeasuresRealTimeWhileRunningWhateverTheTimeScale()
    {
        var stopwatch = RealtimeStopwatch.StartNew();
        Time.TimeScale = 0.05f;
        Runtime.Step(2.0);
        Time.TimeScale = 0f;
        // A scale of zero must count in full as well: 2.0 + 1.5 gives 3.5.
        Runtime.Step(1.5);

        Assert.True(stopwatch.IsRunning);
        Assert.Equal(3.5, stopwatch.ElapsedSeconds, 9);
    }

    [Fact]
    public void StoppingKeepsWhatWasMeasuredAndResettingForgetsIt()
    {
        var stopwatch = RealtimeStopwatch.StartNew();
        Runtime.Step(1.0);
        stopwatch.Stop();
        Runtime.Step(10.0);
        stopwatch.Stop();
        Assert.Equal(1.0, stopwatch.ElapsedSeconds, 9);

        stopwatch.Start();
        // Starting a stopwatch that already runs must not lose the 1.0 it holds: 1.0 + 0.5 gives
        // 1.5.
        stopwatch.Start();
        Runtime.Step(0.5);
        Assert.Equal(1.5, stopwatch.ElapsedSeconds, 9);

        stopwatch.Restart();
        Runtime.Step(0.25);
        Assert.Equal(0.25, stopwatch.ElapsedSeconds, 9);
        stopwatch.Reset();
        Assert.False(stopwatch.IsRunning);
        Assert.Equal(0, stopwatch.ElapsedSeconds);
    }
}
