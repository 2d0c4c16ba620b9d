namespace Farshot.GmServer.GmConsole.Access;

using System.Data;
using System.Data.Common;
using Farshot.GmServer.Storage;

/// <summary>
/// Writes and reads the audit log. An entry is written in the transaction of the action it records, so it is there
/// exactly when the action took effect.
/// </summary>
internal static class AuditLog
{
    /// <summary>The most entries a page or an export shows, newest first.</summary>
    public const int MaxRead = 1000;

    public static void Write(DbConnection connection, DbTransaction transaction, AuditEntry entry)
    {
        using var command = connection.Command(transaction, """
            INSERT INTO audit_log (game_id, at, actor, address, action, detail)
            VALUES (@gameId, @at, @actor, @address, @action, @detail);
            """);
        command.Bind("gameId", entry.GameId, DbType.Int32);
        command.Bind("at", entry.At);
        command.Bind("actor", entry.Actor);
        command.Bind("address", entry.Address);
        command.Bind("action", entry.Action);
        command.Bind("detail", entry.Detail);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The game's entries and those of no one game (account changes on the command line of accounts in several games),
    /// newest first, narrowed to one action and to actors whose name holds <paramref name="actor"/>.
    /// </summary>
    public static IReadOnlyList<AuditEntry> Read(DbConnection connection, DbTransaction transaction, int gameId, string? action, string? actor)
    {
        using var command = connection.Command(transaction, $"""
            SELECT game_id, at, actor, address, action, detail FROM audit_log
            WHERE (game_id = @gameId OR game_id IS NULL) AND (@action = '' OR action = @action) AND lower(actor) LIKE @actor ESCAPE '!'
            ORDER BY at DESC, audit_id DESC LIMIT {MaxRead};
            """);
        command.Bind("gameId", gameId);
        command.Bind("action", action ?? "");
        // The pattern is a bound value; its wildcards are escaped, so the filter matches the typed text only.
        var typed = (actor ?? "").ToLowerInvariant().Replace("!", "!!").Replace("%", "!%").Replace("_", "!_");
        command.Bind("actor", "%" + typed + "%");
        using var reader = command.ExecuteReader();
        var entries = new List<AuditEntry>();
        while (reader.Read())
        {
            entries.Add(new AuditEntry(reader.NullableInt32(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetString(5)));
        }
        return entries;
    }
}
