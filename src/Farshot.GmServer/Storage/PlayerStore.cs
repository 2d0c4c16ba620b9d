using Farshot.GmServer.Protocol;
using Microsoft.Data.Sqlite;

namespace Farshot.GmServer.Storage;

/// <summary>Reads and writes players and their attributes.</summary>
internal static class PlayerStore
{
    /// <summary>Finds the player of this game and device, or creates it, and records the device's latest report.</summary>
    public static PlayerRecord Upsert(SqliteConnection connection, SqliteTransaction transaction, int gameId, DeviceReport device, long now)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO players (game_id, device_id, platform, environment, user_age, lang, device_model, device_os,
                                 client_version, client_api_version, created_at, last_initialized_at, initialize_count)
            VALUES ($gameId, $deviceId, $platform, $environment, $userAge, $lang, $deviceModel, $deviceOs,
                    $clientVersion, $clientApiVersion, $now, $now, 1)
            ON CONFLICT (game_id, device_id) DO UPDATE SET
                platform = excluded.platform, environment = excluded.environment, user_age = excluded.user_age,
                lang = excluded.lang, device_model = excluded.device_model, device_os = excluded.device_os,
                client_version = excluded.client_version, client_api_version = excluded.client_api_version,
                last_initialized_at = excluded.last_initialized_at, initialize_count = initialize_count + 1
            RETURNING player_id, ab_test_id, ab_test_group, ab_test_set_by_client;
            """;
        command.Parameters.AddWithValue("$gameId", gameId);
        command.Parameters.AddWithValue("$deviceId", device.DeviceId);
        command.Parameters.AddWithValue("$platform", device.Platform);
        command.Parameters.AddWithValue("$environment", device.Environment);
        command.Parameters.AddWithValue("$userAge", device.UserAge);
        command.Parameters.AddWithValue("$lang", device.Language);
        command.Parameters.AddWithValue("$deviceModel", device.DeviceModel);
        command.Parameters.AddWithValue("$deviceOs", device.DeviceOs);
        command.Parameters.AddWithValue("$clientVersion", device.ClientVersion);
        command.Parameters.AddWithValue("$clientApiVersion", device.ClientApiVersion);
        command.Parameters.AddWithValue("$now", now);
        using var reader = command.ExecuteReader();
        reader.Read();
        return new PlayerRecord(
            reader.GetInt64(0),
            reader.IsDBNull(1) ? null : reader.GetInt32(1),
            reader.IsDBNull(2) ? null : reader.GetInt32(2),
            reader.GetBoolean(3));
    }

    /// <summary>Stores an A/B assignment; <paramref name="setByClient"/> pins it against later draws.</summary>
    public static void SetAbTest(SqliteConnection connection, SqliteTransaction transaction, long playerId, int? testId, int? group, bool setByClient)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            UPDATE players SET ab_test_id = $testId, ab_test_group = $group, ab_test_set_by_client = $setByClient
            WHERE player_id = $playerId;
            """;
        command.Parameters.AddWithValue("$testId", (object?)testId ?? DBNull.Value);
        command.Parameters.AddWithValue("$group", (object?)group ?? DBNull.Value);
        command.Parameters.AddWithValue("$setByClient", setByClient);
        command.Parameters.AddWithValue("$playerId", playerId);
        command.ExecuteNonQuery();
    }

    /// <exception cref="TrackerRequestException">The player does not exist in this game.</exception>
    public static void RequireInGame(SqliteConnection connection, SqliteTransaction transaction, int gameId, long playerId)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT 1 FROM players WHERE player_id = $playerId AND game_id = $gameId;";
        command.Parameters.AddWithValue("$playerId", playerId);
        command.Parameters.AddWithValue("$gameId", gameId);
        if (command.ExecuteScalar() is null)
        {
            throw new TrackerRequestException(StatusCodes.Status404NotFound, ServerReturnCode.UnknownPlayer,
                $"Player {playerId} does not exist in game {gameId}.");
        }
    }

    public static void SetAttribute(SqliteConnection connection, SqliteTransaction transaction, long playerId, string name, string value, long now)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO player_attributes (player_id, name, value, updated_at) VALUES ($playerId, $name, $value, $now)
            ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at;
            """;
        command.Parameters.AddWithValue("$playerId", playerId);
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$value", value);
        command.Parameters.AddWithValue("$now", now);
        command.ExecuteNonQuery();
    }
}
