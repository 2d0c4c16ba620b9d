namespace Farshot.GmServer.GmConsole.Access;

using System.Buffers.Text;
using System.Data.Common;
using System.Security.Cryptography;
using Farshot.GmServer.Storage;

/// <summary>
/// A game's admin gives the game a new query token: the old one stops answering the query API, and every console
/// session of the game ends (its token stamp no longer matches). The token is shown once and only its hash is kept.
/// </summary>
internal static class QueryTokenRotation
{
    /// <summary>A new token: 32 random bytes as URL-safe text.</summary>
    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static void Store(DbConnection connection, DbTransaction transaction, AccountActor actor, int gameId, string tokenHash)
    {
        using var command = connection.Command(transaction, "UPDATE games SET query_token_hash = @hash, updated_at = @now, revision = revision + 1 WHERE game_id = @gameId;");
        command.Bind("hash", tokenHash);
        command.Bind("now", actor.Now);
        command.Bind("gameId", gameId);
        if (command.ExecuteNonQuery() != 1)
        {
            throw new AccountException("The game no longer exists.");
        }
        AuditLog.Write(connection, transaction, new AuditEntry(gameId, actor.Now, actor.Name, actor.Address, AuditActions.TokenRotation,
            "gave the game a new query token; the old one stopped working and every console session of the game ended"));
    }
}
