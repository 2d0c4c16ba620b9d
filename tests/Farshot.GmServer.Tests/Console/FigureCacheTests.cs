/*
 * Drives one FigureCache with a hand-moved clock and a compute function that numbers its results,
 * so a returned text tells which computation made it. Age is measured on that clock, while a stale
 * entry is redone in the background and has to be waited for in real time. A second cache with a
 * zero lifetime closes the test.
 */
namespace Farshot.GmServer.Tests.Console;

using Farshot.GmServer.GmConsole;
using Microsoft.Extensions.Logging.Abstractions;

/// <summary>The console's figure cache: fresh figures are kept, stale ones are served once while they are redone.</summary>
public sealed class FigureCacheTests
{
    [Fact]
    public async Task Stale_figures_are_served_while_they_are_worked_out_again()
    {
        var clock = new ManualClock();
        var cache = new FigureCache(TimeSpan.FromSeconds(30), clock, NullLogger<FigureCache>.Instance);
        var computed = 0;
        string Compute() => "figures " + Interlocked.Increment(ref computed);

        Assert.Equal("figures 1", cache.Get("7:funnel", Compute).Value);
        clock.Advance(TimeSpan.FromSeconds(20));
        Assert.Equal("figures 1", cache.Get("7:funnel", Compute).Value);
        Assert.Equal("figures 2", cache.Get("8:funnel", Compute).Value);

        // Key 7 is now 40 seconds old, past its 30, so this Get still returns the old text and the
        // recomputation shows only in a later one.
        clock.Advance(TimeSpan.FromSeconds(20));
        Assert.Equal("figures 1", cache.Get("7:funnel", Compute).Value);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (cache.Get("7:funnel", Compute).Value == "figures 1" && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }
        Assert.Equal("figures 3", cache.Get("7:funnel", Compute).Value);
        Assert.Equal(3, computed);

        // With a zero lifetime nothing is reused: two Gets of one key cost two computations, 4 and
        // 5.
        var uncached = new FigureCache(TimeSpan.Zero, clock, NullLogger<FigureCache>.Instance);
        Assert.Equal("figures 4", uncached.Get("7:funnel", Compute).Value);
        Assert.Equal("figures 5", uncached.Get("7:funnel", Compute).Value);
    }

    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 12, 1, 8, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
