namespace Farshot.GmServer.GmConsole.Access;

using System.Collections.Concurrent;

/// <summary>
/// Slows guessing of passwords: after a few wrong tries counted against one key (an address, an account or a trusted
/// device, see <see cref="SignInKeys"/>), every try on that key is refused until a lock-out runs out, and each further
/// wrong try doubles the lock-out up to a ceiling.
/// </summary>
internal sealed class SignInThrottle
{
    public const int FreeTries = 5;
    private static readonly TimeSpan FirstLockOut = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan LongestLockOut = TimeSpan.FromMinutes(15);
    private static readonly TimeSpan ForgetAfter = TimeSpan.FromHours(1);

    private readonly ConcurrentDictionary<string, Failures> _failures = new(StringComparer.Ordinal);
    private readonly TimeProvider _time;

    public SignInThrottle(TimeProvider time)
    {
        _time = time;
    }

    /// <summary>How long the caller must wait before a try is looked at; zero when it may try now.</summary>
    public TimeSpan Wait(SignInKeys keys)
    {
        var now = _time.GetUtcNow();
        var wait = TimeSpan.Zero;
        foreach (var key in keys.All)
        {
            if (_failures.TryGetValue(key, out var failures) && failures.LockedUntil > now && failures.LockedUntil - now > wait)
            {
                wait = failures.LockedUntil - now;
            }
        }
        return wait;
    }

    public void Failed(SignInKeys keys)
    {
        var now = _time.GetUtcNow();
        foreach (var key in keys.All)
        {
            _failures.AddOrUpdate(key, _ => Next(new Failures(0, now, now), now), (_, old) => Next(old, now));
        }
        if (_failures.Count > 10_000)
        {
            foreach (var (key, failures) in _failures)
            {
                if (now - failures.LastTry > ForgetAfter)
                {
                    _failures.TryRemove(key, out _);
                }
            }
        }
    }

    /// <summary>A right password clears the counts of <see cref="SignInKeys.ClearedOnSuccess"/>.</summary>
    public void Succeeded(SignInKeys keys)
    {
        foreach (var key in keys.ClearedOnSuccess)
        {
            _failures.TryRemove(key, out _);
        }
    }

    private static Failures Next(Failures old, DateTimeOffset now)
    {
        var count = now - old.LastTry > ForgetAfter ? 1 : old.Count + 1;
        if (count < FreeTries)
        {
            return new Failures(count, now, now);
        }
        var doublings = Math.Min(count - FreeTries, 10);
        var lockOut = TimeSpan.FromTicks(Math.Min(FirstLockOut.Ticks << doublings, LongestLockOut.Ticks));
        return new Failures(count, now, now + lockOut);
    }

    private sealed record Failures(int Count, DateTimeOffset LastTry, DateTimeOffset LockedUntil);
}
