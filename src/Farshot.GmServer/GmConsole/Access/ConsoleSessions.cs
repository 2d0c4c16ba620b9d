namespace Farshot.GmServer.GmConsole.Access;

using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Farshot.GmServer.Storage;

/// <summary>
/// The signed-in console sessions. The cookie carries a random session id; the database keeps only its SHA-256, so a
/// copy of the table signs no one in. A session is good while its row is there: sign-out deletes it, and so does any
/// change to the account's password, roles or existence.
/// </summary>
internal static class ConsoleSessions
{
    /// <summary>However active, a session ends this long after its sign-in.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(7);

    public static string NewId() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string sessionId) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sessionId)));

    public static void Start(DbConnection connection, DbTransaction transaction, string sessionHash, long accountId, int gameId, long now)
    {
        using (var prune = connection.Command(transaction, "DELETE FROM console_sessions WHERE signed_in_at < @oldest;"))
        {
            prune.Bind("oldest", now - (long)MaxAge.TotalMilliseconds);
            prune.ExecuteNonQuery();
        }
        using var command = connection.Command(transaction, """
            INSERT INTO console_sessions (session_hash, account_id, game_id, signed_in_at) VALUES (@hash, @accountId, @gameId, @now);
            """);
        command.Bind("hash", sessionHash);
        command.Bind("accountId", accountId);
        command.Bind("gameId", gameId);
        command.Bind("now", now);
        command.ExecuteNonQuery();
    }

    /// <returns>Whether the session was still there.</returns>
    public static bool End(DbConnection connection, DbTransaction transaction, string sessionHash)
    {
        using var command = connection.Command(transaction, "DELETE FROM console_sessions WHERE session_hash = @hash;");
        command.Bind("hash", sessionHash);
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>Ends the account's sessions: all of them, or those in one game.</summary>
    public static void EndAll(DbConnection connection, DbTransaction transaction, long accountId, int? gameId = null)
    {
        using var command = connection.Command(transaction, "DELETE FROM console_sessions WHERE account_id = @id AND (@gameId IS NULL OR game_id = @gameId);");
        command.Bind("id", accountId);
        command.Bind("gameId", gameId, System.Data.DbType.Int32);
        command.ExecuteNonQuery();
    }

    /// <summary>The session with its account's current role in its game and the game's current query-token hash; null once it ended.</summary>
    public static ActiveSession? Find(DbConnection connection, string sessionHash, long now)
    {
        using var command = connection.Command(null, """
            SELECT s.account_id, a.name, s.game_id, r.role, g.query_token_hash
            FROM console_sessions s
            JOIN console_accounts a ON a.account_id = s.account_id
            JOIN console_roles r ON r.account_id = s.account_id AND r.game_id = s.game_id
            JOIN games g ON g.game_id = s.game_id
            WHERE s.session_hash = @hash AND s.signed_in_at >= @oldest;
            """);
        command.Bind("hash", sessionHash);
        command.Bind("oldest", now - (long)MaxAge.TotalMilliseconds);
        using var reader = command.ExecuteReader();
        if (!reader.Read() || ConsoleRoles.Parse(reader.GetString(3)) is not { } role)
        {
            return null;
        }
        return new ActiveSession(reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2), role, TokenStamp(reader.NullableString(4)));
    }

    /// <summary>
    /// Stands for the game's query token in a session: a new token (with its new salt) gives a new stamp, so rotating
    /// the token ends the sessions made before it. A hash of the hash, so the cookie carries nothing that checks a guess.
    /// </summary>
    public static string TokenStamp(string? queryTokenHash) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("console-session:" + (queryTokenHash ?? ""))))[..32];
}
