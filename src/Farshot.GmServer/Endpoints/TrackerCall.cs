using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;
using Microsoft.Data.Sqlite;

namespace Farshot.GmServer.Endpoints;

/// <summary>An authenticated tracker request: the game it is for, its form and a way to write atomically.</summary>
internal sealed class TrackerCall
{
    private readonly GmDatabase _database;

    public TrackerCall(GameRecord game, double clientApiVersion, FormFields fields, GmDatabase database, long now)
    {
        Game = game;
        ClientApiVersion = clientApiVersion;
        Fields = fields;
        _database = database;
        Now = now;
    }

    public GameRecord Game { get; }

    /// <summary>The envelope's "clientApiVersion".</summary>
    public double ClientApiVersion { get; }

    public FormFields Fields { get; }

    /// <summary>The request's arrival, Unix milliseconds.</summary>
    public long Now { get; }

    /// <summary>
    /// Runs <paramref name="work"/> in one write transaction, taken before the first read so concurrent writers queue
    /// instead of failing; an exception rolls everything back.
    /// </summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        using var connection = _database.Connect();
        using var transaction = connection.BeginTransaction(deferred: false);
        var result = work(connection, transaction);
        transaction.Commit();
        return result;
    }

    /// <summary>Checks that the call's player belongs to its game, then runs <paramref name="work"/> in one write transaction.</summary>
    public T WriteForPlayer<T>(long playerId, Func<SqliteConnection, SqliteTransaction, T> work) => Write((connection, transaction) =>
    {
        PlayerStore.RequireInGame(connection, transaction, Game.GameId, playerId);
        return work(connection, transaction);
    });
}
