/*
 * Drives SignInThrottle with a clock that moves only on request, so waits can be compared exactly.
 * Failures are counted under the keys they carry, and a lock on either the address or the account
 * is enough to make Wait non-zero. A trusted device is a key of its own, apart from both. The
 * throttle keeps its counts between calls, so the steps within a test depend on their order.
 */
namespace Farshot.GmServer.Tests.Console;

using Farshot.GmServer.GmConsole.Access;

/// <summary>The lock-out: a few free tries, then waits that double, counted per address and per account, or per trusted device.</summary>
public sealed class SignInThrottleTests
{
    [Fact]
    public void Wrong_tries_beyond_the_free_ones_lock_out_for_doubling_times()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(clock);
        for (var i = 0; i < SignInThrottle.FreeTries - 1; i++)
        {
            throttle.Failed(Keys("10.0.0.1", "ada"));
            Assert.Equal(TimeSpan.Zero, throttle.Wait(Keys("10.0.0.1", "ada")));
        }
        // This failure is number FreeTries, the first to cost a wait. It locks address and account
        // separately: a pair that shares either one waits 2 seconds, a pair that shares neither
        // does not wait.
        throttle.Failed(Keys("10.0.0.1", "ada"));
        Assert.Equal(TimeSpan.FromSeconds(2), throttle.Wait(Keys("10.0.0.1", "ada")));
        Assert.Equal(TimeSpan.FromSeconds(2), throttle.Wait(Keys("10.0.0.2", "ada")));
        Assert.Equal(TimeSpan.FromSeconds(2), throttle.Wait(Keys("10.0.0.1", "bob")));
        Assert.Equal(TimeSpan.Zero, throttle.Wait(Keys("10.0.0.2", "bob")));

        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(TimeSpan.Zero, throttle.Wait(Keys("10.0.0.1", "ada")));
        throttle.Failed(Keys("10.0.0.1", "ada"));
        Assert.Equal(TimeSpan.FromSeconds(4), throttle.Wait(Keys("10.0.0.1", "ada")));

        throttle.Succeeded(Keys("10.0.0.1", "ada"));
        Assert.Equal(TimeSpan.Zero, throttle.Wait(Keys("10.0.0.1", "bob")));
        Assert.Equal(TimeSpan.FromSeconds(4), throttle.Wait(Keys("10.0.0.3", "ada")));

        // After two quiet hours the account's count has lapsed, so one more wrong try is free
        // again.
        clock.Advance(TimeSpan.FromHours(2));
        throttle.Failed(Keys("10.0.0.3", "ada"));
        Assert.Equal(TimeSpan.Zero, throttle.Wait(Keys("10.0.0.3", "ada")));
    }

    [Fact]
    public void Guesses_from_everywhere_lock_the_account_for_strangers_but_not_for_the_makers_own_browser()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(clock);
        for (var i = 0; i < 200; i++)
        {
            throttle.Failed(Keys($"10.1.{i / 250}.{i % 250}", "ada"));
        }
        // Each address failed only once, but the account failed 200 times; the doubling stops at
        // 15 minutes.
        Assert.Equal(TimeSpan.FromMinutes(15), throttle.Wait(Keys("10.9.9.9", "ada")));
        Assert.Equal(TimeSpan.Zero, throttle.Wait(SignInKeys.TrustedDevice("ada-laptop")));

        // The maker's own typos lock only the maker's browser, briefly, and a right password clears them.
        for (var i = 0; i < SignInThrottle.FreeTries; i++)
        {
            throttle.Failed(SignInKeys.TrustedDevice("ada-laptop"));
        }
        Assert.Equal(TimeSpan.FromSeconds(2), throttle.Wait(SignInKeys.TrustedDevice("ada-laptop")));
        clock.Advance(TimeSpan.FromSeconds(2));
        throttle.Succeeded(SignInKeys.TrustedDevice("ada-laptop"));
        Assert.Equal(TimeSpan.Zero, throttle.Wait(SignInKeys.TrustedDevice("ada-laptop")));
        // Only 2 seconds have passed since the account was locked, which leaves 14:58: the
        // device's success did not lift the lock for strangers.
        Assert.True(throttle.Wait(Keys("10.9.9.9", "ada")) > TimeSpan.FromMinutes(14));
    }

    private static SignInKeys Keys(string address, string account) => SignInKeys.Untrusted(address, account);

    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 12, 1, 8, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
