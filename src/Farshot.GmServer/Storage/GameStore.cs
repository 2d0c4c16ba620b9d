/*
 * Loads, lists, adds and changes stored games, running each statement on the caller's connection
 * and, where one is given, its transaction; nothing here commits. Find and FindAsync share one
 * statement and one row mapper, while Insert and Update share one parameter binder, so a new
 * column has to go into the SQL and the matching helper together. Both UPDATE statements raise the
 * revision along with the change itself, so a revision read earlier can be compared with what
 * ReadRevisions returns.
 */
namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;

/// <summary>Reads and writes the games table.</summary>
internal static class GameStore
{
    /// <summary>
    /// Gives null when no row has this id. With a null transaction the statement runs outside any
    /// explicit one.
    /// </summary>
    public static GameRecord? Find(DbConnection connection, DbTransaction? transaction, int gameId)
    {
        using var command = FindCommand(connection, transaction, gameId);
        using var reader = command.ExecuteReader();
        return reader.Read() ? Found(reader, gameId) : null;
    }

    public static async Task<GameRecord?> FindAsync(DbConnection connection, int gameId, CancellationToken cancellation)
    {
        await using var command = FindCommand(connection, null, gameId);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        return await reader.ReadAsync(cancellation) ? Found(reader, gameId) : null;
    }

    private static DbCommand FindCommand(DbConnection connection, DbTransaction? transaction, int gameId)
    {
        // Found reads these columns by position, 0 to 6, so reordering the list means renumbering
        // there.
        var command = connection.Command(transaction, """
            SELECT secret_hash, query_token_hash, game_settings, remote_settings, ab_tests, quality_setting, revision
            FROM games WHERE game_id = @gameId;
            """);
        command.Bind("gameId", gameId);
        return command;
    }

    /// <summary>
    /// The id comes from the argument because the statement does not select it. Only the query
    /// token hash and quality setting are read as nullable.
    /// </summary>
    private static GameRecord Found(DbDataReader reader, int gameId) => new(
        gameId,
        reader.GetString(0),
        reader.NullableString(1),
        reader.GetString(2),
        reader.GetString(3),
        AbTestList.Parse(reader.GetString(4)),
        reader.NullableInt32(5))
    {
        Revision = reader.GetInt64(6),
    };

    /// <summary>
    /// The revision column is left to its database default; game.Revision is not written. Both
    /// timestamps start as the same now.
    /// </summary>
    public static void Insert(DbConnection connection, DbTransaction transaction, GameRecord game, long now)
    {
        using var command = connection.Command(transaction, """
            INSERT INTO games (game_id, secret_hash, query_token_hash, game_settings, remote_settings, ab_tests,
                               quality_setting, created_at, updated_at)
            VALUES (@gameId, @secretHash, @queryTokenHash, @gameSettings, @remoteSettings, @abTests,
                    @qualitySetting, @now, @now);
            """);
        Bind(command, game, now);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Replaces every stored field, matching on the id alone. The new revision counts from the
    /// stored one, whatever game.Revision says: a row at 4 becomes 5.
    /// </summary>
    public static void Update(DbConnection connection, DbTransaction transaction, GameRecord game, long now)
    {
        using var command = connection.Command(transaction, """
            UPDATE games SET secret_hash = @secretHash, query_token_hash = @queryTokenHash,
                             game_settings = @gameSettings, remote_settings = @remoteSettings, ab_tests = @abTests,
                             quality_setting = @qualitySetting, updated_at = @now, revision = revision + 1
            WHERE game_id = @gameId;
            """);
        Bind(command, game, now);
        command.ExecuteNonQuery();
    }

    /// <summary>Stores <paramref name="newHash"/> as the game's secret hash if it still is <paramref name="oldHash"/>.</summary>
    public static int ReplaceSecretHash(DbConnection connection, DbTransaction transaction, int gameId, string oldHash, string newHash)
    {
        // Comparing and replacing in one statement lets only one of two callers holding the same
        // old hash succeed: the first gets 1, the second no longer matches and gets 0. An unknown
        // game also gives 0.
        using var command = connection.Command(transaction, """
            UPDATE games SET secret_hash = @newHash, revision = revision + 1 WHERE game_id = @gameId AND secret_hash = @oldHash;
            """);
        command.Bind("gameId", gameId);
        command.Bind("oldHash", oldHash);
        command.Bind("newHash", newHash);
        return command.ExecuteNonQuery();
    }

    /// <summary>The revision of every game, for a commit to check its writes' games against (there are few games).</summary>
    public const string RevisionsStatement = "SELECT game_id, revision FROM games;";

    /// <summary>Reads the rows of <see cref="RevisionsStatement"/>.</summary>
    public static Dictionary<int, long> ReadRevisions(DbDataReader reader)
    {
        var revisions = new Dictionary<int, long>();
        while (reader.Read())
        {
            revisions[reader.GetInt32(0)] = reader.GetInt64(1);
        }
        return revisions;
    }

    public static IReadOnlyList<GameSummary> List(DbConnection connection)
    {
        // The token hash is tested inside the SQL, so the hash itself is not fetched. The subquery
        // gives 0 for a game without players.
        using var command = connection.Command(null, """
            SELECT g.game_id, g.query_token_hash IS NOT NULL, g.ab_tests, g.quality_setting, g.created_at, g.updated_at,
                   (SELECT count(*) FROM players p WHERE p.game_id = g.game_id)
            FROM games g ORDER BY g.game_id;
            """);
        using var reader = command.ExecuteReader();
        var games = new List<GameSummary>();
        while (reader.Read())
        {
            games.Add(new GameSummary(
                reader.GetInt32(0),
                reader.GetBoolean(1),
                AbTestList.Parse(reader.GetString(2)),
                reader.NullableInt32(3),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4)),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(5)),
                reader.GetInt64(6)));
        }
        return games;
    }

    private static void Bind(DbCommand command, GameRecord game, long now)
    {
        command.Bind("gameId", game.GameId);
        command.Bind("secretHash", game.SecretHash);
        // A null value has no type to infer, so the two nullable parameters name theirs.
        command.Bind("queryTokenHash", game.QueryTokenHash, DbType.String);
        command.Bind("gameSettings", game.GameSettings);
        command.Bind("remoteSettings", game.RemoteSettings);
        command.Bind("abTests", AbTestList.ToJson(game.AbTests));
        command.Bind("qualitySetting", game.QualitySetting, DbType.Int32);
        command.Bind("now", now);
    }
}
