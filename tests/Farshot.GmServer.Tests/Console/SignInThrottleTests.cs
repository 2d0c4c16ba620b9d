namespace Farshot.GmServer.Tests.Console;

using Farshot.GmServer.GmConsole.Access;

/// <summary>The lock-out: a few free tries, then waits that double, counted per address and per game.</summary>
public sealed class SignInThrottleTests
{
    [Fact]
    public void Wrong_tries_beyond_the_free_ones_lock_out_for_doubling_times()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(clock);
        for (var i = 0; i < SignInThrottle.FreeTries - 1; i++)
        {
            throttle.Failed("10.0.0.1", 7);
            Assert.Equal(TimeSpan.Zero, throttle.Wait("10.0.0.1", 7));
        }
        throttle.Failed("10.0.0.1", 7);
        Assert.Equal(TimeSpan.FromSeconds(2), throttle.Wait("10.0.0.1", 7));
        Assert.Equal(TimeSpan.FromSeconds(2), throttle.Wait("10.0.0.2", 7));
        Assert.Equal(TimeSpan.FromSeconds(2), throttle.Wait("10.0.0.1", 8));
        Assert.Equal(TimeSpan.Zero, throttle.Wait("10.0.0.2", 8));

        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(TimeSpan.Zero, throttle.Wait("10.0.0.1", 7));
        throttle.Failed("10.0.0.1", 7);
        Assert.Equal(TimeSpan.FromSeconds(4), throttle.Wait("10.0.0.1", 7));

        throttle.Succeeded("10.0.0.1");
        Assert.Equal(TimeSpan.Zero, throttle.Wait("10.0.0.1", 8));
        Assert.Equal(TimeSpan.FromSeconds(4), throttle.Wait("10.0.0.3", 7));

        clock.Advance(TimeSpan.FromHours(2));
        throttle.Failed("10.0.0.3", 7);
        Assert.Equal(TimeSpan.Zero, throttle.Wait("10.0.0.3", 7));
    }

    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 12, 1, 8, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
