namespace Farshot.GmServer.GmConsole.Access;

using System.Collections.Concurrent;

/// <summary>
/// Slows guessing of query tokens: after a few wrong tries from one address, or against one game, every try is refused
/// until a lock-out runs out, and each further wrong try doubles the lock-out up to a ceiling.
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
    public TimeSpan Wait(string address, int gameId)
    {
        var now = _time.GetUtcNow();
        var wait = TimeSpan.Zero;
        foreach (var key in Keys(address, gameId))
        {
            if (_failures.TryGetValue(key, out var failures) && failures.LockedUntil > now && failures.LockedUntil - now > wait)
            {
                wait = failures.LockedUntil - now;
            }
        }
        return wait;
    }

    public void Failed(string address, int gameId)
    {
        var now = _time.GetUtcNow();
        foreach (var key in Keys(address, gameId))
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

    /// <summary>A right token clears the address's count; the game's count runs out by itself, so one good sign-in
    /// between guesses from elsewhere does not reset it.</summary>
    public void Succeeded(string address) => _failures.TryRemove(AddressKey(address), out _);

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

    private static IEnumerable<string> Keys(string address, int gameId) => [AddressKey(address), "game:" + gameId];

    private static string AddressKey(string address) => "address:" + address;

    private sealed record Failures(int Count, DateTimeOffset LastTry, DateTimeOffset LockedUntil);
}
