using Farshot.GmServer.Provisioning;
using Microsoft.Data.Sqlite;

namespace Farshot.GmServer.Storage;

/// <summary>Reads and writes the games table.</summary>
internal static class GameStore
{
    public static GameRecord? Find(SqliteConnection connection, SqliteTransaction? transaction, int gameId)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            SELECT secret_hash, query_token_hash, game_settings, remote_settings, ab_tests, quality_setting
            FROM games WHERE game_id = $gameId;
            """;
        command.Parameters.AddWithValue("$gameId", gameId);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }
        return new GameRecord(
            gameId,
            reader.GetString(0),
            reader.IsDBNull(1) ? null : reader.GetString(1),
            reader.GetString(2),
            reader.GetString(3),
            AbTestList.Parse(reader.GetString(4)),
            reader.IsDBNull(5) ? null : reader.GetInt32(5));
    }

    public static void Insert(SqliteConnection connection, SqliteTransaction transaction, GameRecord game, long now)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO games (game_id, secret_hash, query_token_hash, game_settings, remote_settings, ab_tests,
                               quality_setting, created_at, updated_at)
            VALUES ($gameId, $secretHash, $queryTokenHash, $gameSettings, $remoteSettings, $abTests,
                    $qualitySetting, $now, $now);
            """;
        Bind(command, game, now);
        command.ExecuteNonQuery();
    }

    public static void Update(SqliteConnection connection, SqliteTransaction transaction, GameRecord game, long now)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            UPDATE games SET secret_hash = $secretHash, query_token_hash = $queryTokenHash,
                             game_settings = $gameSettings, remote_settings = $remoteSettings, ab_tests = $abTests,
                             quality_setting = $qualitySetting, updated_at = $now
            WHERE game_id = $gameId;
            """;
        Bind(command, game, now);
        command.ExecuteNonQuery();
    }

    public static IReadOnlyList<GameSummary> List(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT g.game_id, g.query_token_hash IS NOT NULL, g.ab_tests, g.quality_setting, g.created_at, g.updated_at,
                   (SELECT count(*) FROM players p WHERE p.game_id = g.game_id)
            FROM games g ORDER BY g.game_id;
            """;
        using var reader = command.ExecuteReader();
        var games = new List<GameSummary>();
        while (reader.Read())
        {
            games.Add(new GameSummary(
                reader.GetInt32(0),
                reader.GetBoolean(1),
                AbTestList.Parse(reader.GetString(2)),
                reader.IsDBNull(3) ? null : reader.GetInt32(3),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4)),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(5)),
                reader.GetInt64(6)));
        }
        return games;
    }

    private static void Bind(SqliteCommand command, GameRecord game, long now)
    {
        command.Parameters.AddWithValue("$gameId", game.GameId);
        command.Parameters.AddWithValue("$secretHash", game.SecretHash);
        command.Parameters.AddWithValue("$queryTokenHash", (object?)game.QueryTokenHash ?? DBNull.Value);
        command.Parameters.AddWithValue("$gameSettings", game.GameSettings);
        command.Parameters.AddWithValue("$remoteSettings", game.RemoteSettings);
        command.Parameters.AddWithValue("$abTests", AbTestList.ToJson(game.AbTests));
        command.Parameters.AddWithValue("$qualitySetting", (object?)game.QualitySetting ?? DBNull.Value);
        command.Parameters.AddWithValue("$now", now);
    }
}
