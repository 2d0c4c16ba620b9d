namespace Farshot.GmServer.GmConsole.Access;

using System.Collections.Concurrent;
using System.Security.Claims;
using Farshot.GmServer.Storage;

/// <summary>
/// Checks every console request's session against the database: the session row must still be there (so sign-out,
/// a password or role change and removal end it on every server), the account must still have a role in the game, and
/// the game's query token must be the one of the sign-in. An answer is kept for <see cref="FreshFor"/>, so a page view
/// costs no extra read while a change made on another server takes at most that long; changes made on this server
/// drop the kept answers at once.
/// </summary>
internal sealed class ConsoleSessionCheck
{
    private const int MaxKept = 10_000;
    private readonly ConcurrentDictionary<string, Kept> _kept = new(StringComparer.Ordinal);
    private readonly IGmStore _store;
    private readonly TimeProvider _time;

    public ConsoleSessionCheck(IGmStore store, TimeProvider time, TimeSpan freshFor)
    {
        _store = store;
        _time = time;
        FreshFor = freshFor;
    }

    public TimeSpan FreshFor { get; }

    /// <summary>The session's user with its current role, or null when the session has ended.</summary>
    public ClaimsPrincipal? Check(ClaimsPrincipal user)
    {
        if (ConsoleUser.SessionId(user) is not { } sessionId || ConsoleUser.GameId(user) is not { } gameId)
        {
            return null;
        }
        var hash = ConsoleSessions.Hash(sessionId);
        var now = _time.GetUtcNow();
        ActiveSession? session;
        if (_kept.TryGetValue(hash, out var kept) && now - kept.At < FreshFor)
        {
            session = kept.Session;
        }
        else
        {
            session = _store.ReadOne(connection => ConsoleSessions.Find(connection, hash, now.ToUnixTimeMilliseconds()));
            if (FreshFor > TimeSpan.Zero)
            {
                if (_kept.Count >= MaxKept)
                {
                    _kept.Clear();
                }
                _kept[hash] = new Kept(session, now);
            }
        }
        return session is not null && session.GameId == gameId && session.TokenStamp == ConsoleUser.TokenStamp(user)
            ? ConsoleUser.WithRole(user, session.Role)
            : null;
    }

    /// <summary>Drops what is kept of every session of the account, after a change to it on this server.</summary>
    public void Forget(long accountId)
    {
        foreach (var (hash, kept) in _kept)
        {
            if (kept.Session?.AccountId == accountId)
            {
                _kept.TryRemove(hash, out _);
            }
        }
    }

    public void ForgetSession(string sessionId) => _kept.TryRemove(ConsoleSessions.Hash(sessionId), out _);

    private sealed record Kept(ActiveSession? Session, DateTimeOffset At);
}
