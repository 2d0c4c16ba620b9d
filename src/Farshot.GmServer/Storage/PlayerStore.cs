/*
 * Keeps the per-game player rows and their named attributes in SQL, working on the connection and
 * transaction the caller passes in; it holds no state and commits nothing itself. A look-up,
 * synchronous or not, builds its statement in LookCommand and decodes the row in Looked, so both
 * paths return the same result. Insert covers a device that the look-up did not find, and
 * UpdateDevice one that it did; both bind the reported fields through BindDevice. The assignment
 * and attribute writes take a player id and do not check its game, which is what RequireInGame is
 * for.
 */
namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;
using System.Globalization;
using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;

/// <summary>Reads and writes players and their attributes.</summary>
internal static class PlayerStore
{
    /// <summary>The player of this game and device with what it last reported, or null for a device not seen before.</summary>
    public static StoredPlayer? Find(DbConnection connection, DbTransaction? transaction, int gameId, string deviceId) =>
        Look(connection, transaction, gameId, deviceId).Player;

    /// <summary>
    /// Like <see cref="Find"/>, with the game's revision read by the same statement, so a read of the device also tells
    /// whether the game the request was checked against is still the stored one (no revision: the game is gone).
    /// </summary>
    public static async Task<(StoredPlayer? Player, long? GameRevision)> LookAsync(DbConnection connection, int gameId, string deviceId,
        CancellationToken cancellation)
    {
        await using var command = LookCommand(connection, null, gameId, deviceId);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        // No row means that the game itself is missing, so both halves are null; a known game with
        // an unseen device still yields a row, and Looked returns its revision with a null player.
        return await reader.ReadAsync(cancellation) ? Looked(reader, deviceId) : (null, null);
    }

    /// <summary>
    /// Synchronous twin of LookAsync that can run inside a transaction. Find drops the revision, so
    /// its callers cannot tell a missing game from an unseen device.
    /// </summary>
    private static (StoredPlayer? Player, long? GameRevision) Look(DbConnection connection, DbTransaction? transaction, int gameId, string deviceId)
    {
        using var command = LookCommand(connection, transaction, gameId, deviceId);
        using var reader = command.ExecuteReader();
        return reader.Read() ? Looked(reader, deviceId) : (null, null);
    }

    /// <summary>
    /// The caller owns the returned command and disposes it.
    /// </summary>
    private static DbCommand LookCommand(DbConnection connection, DbTransaction? transaction, int gameId, string deviceId)
    {
        // The query starts from games and joins outward, so the revision comes back even when the
        // device has no player. The attribute name is tested in the join, not in WHERE; there it
        // would drop the row of a player with no advertiser id.
        var command = connection.Command(transaction, """
            SELECT p.player_id, p.ab_test_id, p.ab_test_group, p.ab_test_set_by_client, p.platform, p.environment,
                   p.user_age, p.lang, p.device_model, p.device_os, p.client_version, p.client_api_version, a.value, p.app_version,
                   g.revision
            FROM games g
            LEFT JOIN players p ON p.game_id = g.game_id AND p.device_id = @deviceId
            LEFT JOIN player_attributes a ON a.player_id = p.player_id AND a.name = @advertiserId
            WHERE g.game_id = @gameId;
            """);
        command.Bind("advertiserId", PlayerAttribute.AdvertiserId);
        command.Bind("gameId", gameId);
        command.Bind("deviceId", deviceId);
        return command;
    }

    /// <summary>
    /// Reads by position, so the column order in LookCommand and the numbers here must change
    /// together. The reader must already stand on a row.
    /// </summary>
    private static (StoredPlayer? Player, long? GameRevision) Looked(DbDataReader reader, string deviceId)
    {
        // The player id is null only when the left join found no player for the device.
        if (reader.IsDBNull(0))
        {
            return (null, reader.GetInt64(14));
        }
        // The advertiser id is column 12 and the app version column 13, so the device report jumps
        // from 11 to 13. Only the A/B test, its group and the advertiser id may be null here.
        return (new StoredPlayer(
            new PlayerRecord(reader.GetInt64(0), reader.NullableInt32(1), reader.NullableInt32(2), reader.GetBoolean(3)),
            new DeviceReport(deviceId, reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6), reader.GetString(7),
                reader.GetString(8), reader.GetString(9), reader.GetDouble(10), reader.GetDouble(11), reader.GetString(13)),
            reader.NullableString(12)), reader.GetInt64(14));
    }

    /// <summary>
    /// Creates the player of a new device with its drawn A/B assignment (none when <paramref name="abTest"/> is null);
    /// null when another request created it first.
    /// </summary>
    public static long? Insert(DbConnection connection, DbTransaction transaction, int gameId, DeviceReport device,
        (int TestId, int Group)? abTest, long now)
    {
        // On a conflict DO NOTHING leaves the existing row as it is and RETURNING yields no row,
        // so the scalar is null and so is the result. A new row starts with an initialize count of
        // 1 and the same time for creation and last initialization.
        using var command = connection.Command(transaction, """
            INSERT INTO players (game_id, device_id, platform, environment, user_age, lang, device_model, device_os,
                                 client_version, client_api_version, app_version, created_at, last_initialized_at,
                                 initialize_count, ab_test_id, ab_test_group)
            VALUES (@gameId, @deviceId, @platform, @environment, @userAge, @lang, @deviceModel, @deviceOs,
                    @clientVersion, @clientApiVersion, @appVersion, @now, @now, 1, @testId, @group)
            ON CONFLICT (game_id, device_id) DO NOTHING
            RETURNING player_id;
            """);
        command.Bind("gameId", gameId);
        command.Bind("deviceId", device.DeviceId);
        // The type is given explicitly because a null value carries none; without a drawn test
        // both columns are stored as null.
        command.Bind("testId", abTest?.TestId, DbType.Int32);
        command.Bind("group", abTest?.Group, DbType.Int32);
        BindDevice(command, device, now);
        return command.ExecuteScalar() is { } id and not DBNull ? Convert.ToInt64(id, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Records a known device's latest report, one that differs from the stored one.</summary>
    public static void UpdateDevice(DbConnection connection, DbTransaction transaction, long playerId, DeviceReport device, long now)
    {
        // Raises the count in the database rather than from a value read earlier, so concurrent
        // updates are not lost. The creation time and the A/B columns stay untouched.
        using var command = connection.Command(transaction, """
            UPDATE players SET
                platform = @platform, environment = @environment, user_age = @userAge, lang = @lang,
                device_model = @deviceModel, device_os = @deviceOs, client_version = @clientVersion,
                client_api_version = @clientApiVersion, app_version = @appVersion, last_initialized_at = @now, initialize_count = initialize_count + 1
            WHERE player_id = @playerId;
            """);
        command.Bind("playerId", playerId);
        BindDevice(command, device, now);
        command.ExecuteLater();
    }

    /// <summary>Stores an A/B assignment; <paramref name="setByClient"/> pins it against later draws.</summary>
    public static void SetAbTest(DbConnection connection, DbTransaction transaction, long playerId, int? testId, int? group, bool setByClient)
    {
        // Overwrites all three columns without looking at the stored flag, so a caller that draws
        // a group must first check AbTestSetByClient on the player's record. Passing false clears
        // an earlier pin, and null ids remove the assignment.
        using var command = connection.Command(transaction, """
            UPDATE players SET ab_test_id = @testId, ab_test_group = @group, ab_test_set_by_client = @setByClient
            WHERE player_id = @playerId;
            """);
        command.Bind("testId", testId, DbType.Int32);
        command.Bind("group", group, DbType.Int32);
        command.Bind("setByClient", setByClient);
        command.Bind("playerId", playerId);
        command.ExecuteLater();
    }

    /// <exception cref="TrackerRequestException">The player does not exist in this game.</exception>
    public static void RequireInGame(DbConnection connection, DbTransaction? transaction, int gameId, long playerId)
    {
        // Both ids must match, so a player of another game is refused exactly like an id that does
        // not exist.
        using var command = connection.Command(transaction, "SELECT 1 FROM players WHERE player_id = @playerId AND game_id = @gameId;");
        command.Bind("playerId", playerId);
        command.Bind("gameId", gameId);
        if (command.ExecuteScalar() is null)
        {
            throw NotInGame(gameId, playerId);
        }
    }

    /// <summary>
    /// Only builds the exception; the caller throws it.
    /// </summary>
    public static TrackerRequestException NotInGame(int gameId, long playerId) =>
        new(TrackerHttpStatus.NotFound, ServerReturnCode.UnknownPlayer, $"Player {playerId} does not exist in game {gameId}.");

    public static void SetAttribute(DbConnection connection, DbTransaction transaction, long playerId, string name, string value, long now)
    {
        // One row is kept per player and name: a second write replaces the value and moves its
        // time, even when the value is the same.
        using var command = connection.Command(transaction, """
            INSERT INTO player_attributes (player_id, name, value, updated_at) VALUES (@playerId, @name, @value, @now)
            ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at;
            """);
        command.Bind("playerId", playerId);
        command.Bind("name", name);
        command.Bind("value", value);
        command.Bind("now", now);
        command.ExecuteLater();
    }

    /// <summary>
    /// The names bound here must match the parameters in both Insert and UpdateDevice. The device
    /// id is left to Insert, since an update finds its row by player id.
    /// </summary>
    private static void BindDevice(DbCommand command, DeviceReport device, long now)
    {
        command.Bind("platform", device.Platform);
        command.Bind("environment", device.Environment);
        command.Bind("userAge", device.UserAge);
        command.Bind("lang", device.Language);
        command.Bind("deviceModel", device.DeviceModel);
        command.Bind("deviceOs", device.DeviceOs);
        command.Bind("clientVersion", device.ClientVersion);
        command.Bind("clientApiVersion", device.ClientApiVersion);
        command.Bind("appVersion", device.AppVersion);
        command.Bind("now", now);
    }
}
