namespace Farshot.GmServer.Endpoints;

using System.Collections.Concurrent;
using Farshot.GmServer.Storage;

/// <summary>
/// The games the tracker serves, kept from their last read, so a request's game costs no statement of its own. A kept
/// game is never trusted for what a request stores or answers: the request's own statements check that its revision
/// is still the stored one (the writer as its transaction begins, "initialize" in its device read), and a request that
/// finds its game changed is checked again against the game read anew. So a change made through any server, or by
/// provisioning, counts from the next request on every server.
/// </summary>
internal sealed class TrackerGames
{
    private readonly IGmStore _store;
    private readonly ConcurrentDictionary<int, GameRecord> _kept = new();

    public TrackerGames(IGmStore store)
    {
        _store = store;
    }

    /// <summary>The kept game, or the stored one when none is kept; null for a game that does not exist.</summary>
    public ValueTask<GameRecord?> FindAsync(int gameId, CancellationToken cancellation) =>
        _kept.TryGetValue(gameId, out var game) ? ValueTask.FromResult<GameRecord?>(game) : new ValueTask<GameRecord?>(ReadAsync(gameId, cancellation));

    /// <summary>The game as stored now, kept for the requests that follow; null for a game that does not exist.</summary>
    public async Task<GameRecord?> ReadAsync(int gameId, CancellationToken cancellation)
    {
        var game = await _store.ReadOneAsync((connection, cancel) => GameStore.FindAsync(connection, gameId, cancel), cancellation);
        if (game is null)
        {
            _kept.TryRemove(gameId, out _);
        }
        else
        {
            _kept[gameId] = game;
        }
        return game;
    }

    /// <summary>Lets go of the kept game, after a change this server made itself.</summary>
    public void Forget(int gameId) => _kept.TryRemove(gameId, out _);
}
