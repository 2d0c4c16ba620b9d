namespace Farshot.GmServer.Storage;

using System.Data.Common;
using System.Globalization;

/// <summary>
/// The version history of a game's remote and game settings. The games table keeps serving the current text to
/// initialize; each save writes both in one transaction. A game's first save also records what was there before
/// (from provisioning) as version 1, so a roll-back can reach it.
/// </summary>
internal static class SettingsVersionStore
{
    public const string ProvisioningAuthor = "provisioning";

    public static string Current(DbConnection connection, DbTransaction transaction, int gameId, SettingsKind kind)
    {
        using var command = connection.Command(transaction, $"SELECT {Column(kind)} FROM games WHERE game_id = @gameId;");
        command.Bind("gameId", gameId);
        return command.ExecuteScalar() as string ?? throw new InvalidOperationException($"Game {gameId} does not exist.");
    }

    /// <summary>Newest first.</summary>
    public static IReadOnlyList<SettingsVersion> History(DbConnection connection, DbTransaction transaction, int gameId, SettingsKind kind)
    {
        using var command = connection.Command(transaction, """
            SELECT version, content, author, saved_at FROM settings_versions
            WHERE game_id = @gameId AND kind = @kind ORDER BY version DESC;
            """);
        command.Bind("gameId", gameId);
        command.Bind("kind", Kind(kind));
        using var reader = command.ExecuteReader();
        var versions = new List<SettingsVersion>();
        while (reader.Read())
        {
            versions.Add(new SettingsVersion(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        }
        return versions;
    }

    /// <summary>
    /// Stores <paramref name="content"/> (already validated) as the next version, if the newest version is still
    /// <paramref name="basedOn"/> (0: none yet); otherwise refuses, so a save never silently undoes another's.
    /// </summary>
    public static SettingsSaveOutcome Save(DbConnection connection, DbTransaction transaction, int gameId, SettingsKind kind,
        string content, string author, int basedOn, long now)
    {
        var newest = Newest(connection, transaction, gameId, kind);
        if (newest != basedOn)
        {
            return new SettingsSaveOutcome(false, newest);
        }
        if (newest == 0)
        {
            Insert(connection, transaction, gameId, kind, 1, Current(connection, transaction, gameId, kind), ProvisioningAuthor, UpdatedAt(connection, transaction, gameId));
            newest = 1;
        }
        Insert(connection, transaction, gameId, kind, newest + 1, content, author, now);
        using var update = connection.Command(transaction, $"UPDATE games SET {Column(kind)} = @content, updated_at = @now, revision = revision + 1 WHERE game_id = @gameId;");
        update.Bind("content", content);
        update.Bind("now", now);
        update.Bind("gameId", gameId);
        update.ExecuteNonQuery();
        return new SettingsSaveOutcome(true, newest + 1);
    }

    private static int Newest(DbConnection connection, DbTransaction transaction, int gameId, SettingsKind kind)
    {
        using var command = connection.Command(transaction, "SELECT max(version) FROM settings_versions WHERE game_id = @gameId AND kind = @kind;");
        command.Bind("gameId", gameId);
        command.Bind("kind", Kind(kind));
        return command.ExecuteScalar() is { } value and not DBNull ? Convert.ToInt32(value, CultureInfo.InvariantCulture) : 0;
    }

    private static long UpdatedAt(DbConnection connection, DbTransaction transaction, int gameId)
    {
        using var command = connection.Command(transaction, "SELECT updated_at FROM games WHERE game_id = @gameId;");
        command.Bind("gameId", gameId);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Insert(DbConnection connection, DbTransaction transaction, int gameId, SettingsKind kind, int version, string content, string author, long savedAt)
    {
        using var command = connection.Command(transaction, """
            INSERT INTO settings_versions (game_id, kind, version, content, author, saved_at)
            VALUES (@gameId, @kind, @version, @content, @author, @savedAt);
            """);
        command.Bind("gameId", gameId);
        command.Bind("kind", Kind(kind));
        command.Bind("version", version);
        command.Bind("content", content);
        command.Bind("author", author);
        command.Bind("savedAt", savedAt);
        command.ExecuteNonQuery();
    }

    /// <summary>The column is one of two fixed names, never text from a request.</summary>
    private static string Column(SettingsKind kind) => kind == SettingsKind.Remote ? "remote_settings" : "game_settings";

    private static string Kind(SettingsKind kind) => kind == SettingsKind.Remote ? "remote" : "game";
}
