namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;
using Farshot.GmServer.Protocol;

/// <summary>
/// Request keys seen per game, each with the answer its first request got. The key is unique in the database, so
/// every server on one database agrees on which request came first.
/// </summary>
internal static class RequestKeyStore
{
    /// <summary>
    /// Claims <paramref name="key"/> for this request, or returns the first request's endpoint and answer when it was
    /// claimed before. On a database shared by several servers, a claim racing another one waits until that one's
    /// transaction ends and then sees its row. With <paramref name="playerId"/>, a request of a player not in this game
    /// claims nothing, in the same round trip.
    /// </summary>
    /// <exception cref="TrackerRequestException">The key is new and the player does not exist in this game.</exception>
    public static (string Endpoint, string Answer)? Claim(DbConnection connection, DbTransaction transaction, int gameId,
        string key, string endpoint, long? playerId, long now)
    {
        using (var claim = connection.Command(transaction, """
            INSERT INTO request_keys (game_id, request_key, endpoint, answer, received_at)
            SELECT @gameId, @key, @endpoint, '', @now
            WHERE @playerId IS NULL OR EXISTS (SELECT 1 FROM players WHERE player_id = @playerId AND game_id = @gameId)
            ON CONFLICT (game_id, request_key) DO NOTHING
            RETURNING 1;
            """))
        {
            claim.Bind("gameId", gameId);
            claim.Bind("key", key);
            claim.Bind("endpoint", endpoint);
            claim.Bind("playerId", playerId, DbType.Int64);
            claim.Bind("now", now);
            if (claim.ExecuteScalar() is not null and not DBNull)
            {
                return null;
            }
        }
        // A write earlier in this transaction may have claimed the key and still hold its answer back.
        LaterStatements.SendHeld(connection, transaction);
        using var stored = connection.Command(transaction,
            "SELECT endpoint, answer FROM request_keys WHERE game_id = @gameId AND request_key = @key;");
        stored.Bind("gameId", gameId);
        stored.Bind("key", key);
        using var reader = stored.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetString(1)) : throw PlayerStore.NotInGame(gameId, playerId!.Value);
    }

    /// <summary>Keeps the answer of the request that claimed <paramref name="key"/>, in the same transaction as its writes.</summary>
    public static void SetAnswer(DbConnection connection, DbTransaction transaction, int gameId, string key, string answer)
    {
        using var command = connection.Command(transaction,
            "UPDATE request_keys SET answer = @answer WHERE game_id = @gameId AND request_key = @key;");
        command.Bind("answer", answer);
        command.Bind("gameId", gameId);
        command.Bind("key", key);
        command.ExecuteLater();
    }
}
