namespace Farshot.GmServer.Storage;

using System.Data.Common;
using System.Globalization;

/// <summary>Everything stored of one player of one game, for the console's look-up; SQL both stores share.</summary>
internal static class PlayerLookupReads
{
    /// <summary>The sections of a player's page, each one statement over the player's own rows.</summary>
    private static readonly (string Name, string Sql)[] Sections =
    [
        ("player", """
            SELECT player_id, device_id, platform, environment, user_age, lang, device_model, device_os, client_version,
                   client_api_version, ab_test_id, ab_test_group, created_at, last_initialized_at, initialize_count
            FROM players WHERE player_id = @playerId;
            """),
        ("attributes", "SELECT name, value, updated_at FROM player_attributes WHERE player_id = @playerId ORDER BY name;"),
        ("progress", """
            SELECT step_name, status, step_count, step_duration, first_received_at, last_received_at
            FROM progress WHERE player_id = @playerId ORDER BY length(step_name), step_name, status;
            """),
        ("sessions", """
            SELECT session_key, duration, received_at, confirmed_at,
                   (SELECT count(*) FROM impressions i WHERE i.session_record_id = s.session_record_id) AS impressions
            FROM session_records s WHERE player_id = @playerId ORDER BY received_at DESC, session_record_id DESC;
            """),
        ("legacy_sessions", """
            SELECT duration, rewarded_watched, interstitial_watched, banner_watched, received_at
            FROM legacy_sessions WHERE player_id = @playerId ORDER BY received_at DESC, legacy_session_id DESC;
            """),
        ("payments", """
            SELECT is_subscription, price, currency, user_initiated, received_at
            FROM payments WHERE player_id = @playerId ORDER BY received_at DESC, payment_id DESC;
            """),
    ];

    /// <summary>Names of the sections <see cref="Sheet"/> returns, in order.</summary>
    public static IEnumerable<string> SectionNames => Sections.Select(section => section.Name);

    /// <summary>The player of this game with that player id (all digits) or device id; null when the game has none.</summary>
    public static long? Find(DbConnection connection, DbTransaction transaction, int gameId, string key)
    {
        using var command = connection.Command(transaction,
            "SELECT player_id FROM players WHERE game_id = @gameId AND (player_id = @playerId OR device_id = @deviceId) ORDER BY player_id LIMIT 1;");
        command.Bind("gameId", gameId);
        command.Bind("playerId", long.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : -1L);
        command.Bind("deviceId", key);
        return command.ExecuteScalar() is { } found and not DBNull ? Convert.ToInt64(found, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Each section's rows for a player <see cref="Find"/> returned (so one of the session's game).</summary>
    public static IReadOnlyList<RowSet> Sheet(DbConnection connection, DbTransaction transaction, long playerId)
    {
        var sheet = new List<RowSet>();
        foreach (var (_, sql) in Sections)
        {
            using var command = connection.Command(transaction, sql);
            command.Bind("playerId", playerId);
            using var reader = command.ExecuteReader();
            var columns = Enumerable.Range(0, reader.FieldCount).Select(reader.GetName).ToList();
            var rows = new List<object?[]>();
            while (reader.Read())
            {
                var row = new object?[reader.FieldCount];
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
                }
                rows.Add(row);
            }
            sheet.Add(new RowSet(columns, rows));
        }
        return sheet;
    }
}
