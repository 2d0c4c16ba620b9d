/*
 * Runs the SQL behind each query view and writes the rows as members of a JSON object that the
 * caller opens and closes. Views whose rows have an id go through WritePage, which loads the page,
 * writes its array and then "next"; WriteProgress shows grouped rows without an id, so it has its
 * own loop and pages by offset. Both bind their parameters through Bind, which asks for one row
 * more than the page holds, and both must keep that extra row out of the output. Nested lists are
 * read on the same connection and transaction as the rows they belong to.
 */
namespace Farshot.GmServer.Query;

using System.Data;
using System.Data.Common;
using System.Text.Json;
using Farshot.GmServer.Storage;

/// <summary>
/// The read-only views of a game's data, written straight from the database rows to JSON. Attribute values (push
/// tokens, advertising ids, conversion data) and payment receipts are not shown, only which ones a player has and
/// when they changed, and how long a receipt is.
/// </summary>
internal static class QueryStore
{
    public static void WritePlayers(DbConnection connection, DbTransaction snapshot, int gameId, QueryPage page, Utf8JsonWriter json)
    {
        WritePage(connection, snapshot, gameId, page, json, "players", """
            SELECT player_id, device_id, platform, environment, user_age, lang, device_model, device_os, client_version,
                   ab_test_id, ab_test_group, ab_test_set_by_client, created_at, last_initialized_at, initialize_count
            FROM players
            WHERE game_id = @gameId AND player_id > @after AND (@playerId IS NULL OR player_id = @playerId)
            ORDER BY player_id LIMIT @limit;
            """, (reader, playerId) =>
        {
            json.WriteNumber("playerId", playerId);
            json.WriteString("deviceId", reader.GetString(1));
            json.WriteNumber("platform", reader.GetInt32(2));
            json.WriteNumber("environment", reader.GetInt32(3));
            json.WriteNumber("userAge", reader.GetInt32(4));
            json.WriteString("lang", reader.GetString(5));
            json.WriteString("deviceModel", reader.GetString(6));
            json.WriteString("deviceOs", reader.GetString(7));
            json.WriteNumber("clientVersion", reader.GetDouble(8));
            WriteNullableNumber(json, "abTestId", reader, 9);
            WriteNullableNumber(json, "abTestGroup", reader, 10);
            json.WriteBoolean("abTestSetByClient", reader.GetBoolean(11));
            json.WriteNumber("createdAt", reader.GetInt64(12));
            json.WriteNumber("lastInitializedAt", reader.GetInt64(13));
            json.WriteNumber("initializeCount", reader.GetInt64(14));
            // Runs one more statement for each player shown, so a page of 100 players costs 101
            // statements.
            WriteAttributes(connection, snapshot, playerId, json);
        });
    }

    /// <summary>
    /// Sums progress over players: each entry is one pair of step name and status, so a step seen
    /// with two statuses gives two entries. With a playerId filter the sums cover that player
    /// alone. "players" is the number of progress rows in the group, which relies on a player
    /// having one row per step and status.
    /// </summary>
    public static void WriteProgress(DbConnection connection, DbTransaction snapshot, int gameId, QueryPage page, Utf8JsonWriter json)
    {
        // PostgreSQL widens a sum of 64-bit integers to numeric, and this method reads the
        // DbDataReader directly, without QueryRow's conversions, so the sums are cast back to
        // BIGINT. The sort covers the whole group key, which leaves no ties; OFFSET needs such a
        // fixed order to continue where the last page stopped.
        using var command = connection.Command(snapshot, """
            SELECT r.step_name, r.status, CAST(sum(r.step_count) AS BIGINT), CAST(sum(r.step_duration) AS BIGINT), count(*),
                   max(r.last_received_at)
            FROM progress r JOIN players p ON p.player_id = r.player_id
            WHERE p.game_id = @gameId AND (@playerId IS NULL OR r.player_id = @playerId)
            GROUP BY r.step_name, r.status ORDER BY r.step_name, r.status
            LIMIT @limit OFFSET @after;
            """);
        Bind(command, gameId, page);
        var written = 0;
        var more = false;
        json.WriteStartArray("steps");
        // Rows are written while the reader is open, which works because nothing in the loop runs
        // another statement. A nested query here would need the rows loaded first, as WritePage
        // does.
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                // Reached only on the extra row, which is noted but not written. With after 100,
                // limit 100 and 230 groups, the query returns 101 rows, 100 are written and "next"
                // becomes 200; the following page returns 30 and ends with null.
                if (written == page.Limit)
                {
                    more = true;
                    break;
                }
                written++;
                json.WriteStartObject();
                json.WriteString("stepName", reader.GetString(0));
                json.WriteNumber("status", reader.GetInt32(1));
                json.WriteNumber("stepCount", reader.GetInt64(2));
                json.WriteNumber("stepDuration", reader.GetInt64(3));
                json.WriteNumber("players", reader.GetInt64(4));
                json.WriteNumber("lastReceivedAt", reader.GetInt64(5));
                json.WriteEndObject();
            }
        }
        json.WriteEndArray();
        // Steps have no id of their own; "next" is how many steps the pages so far have shown.
        WriteNext(json, more ? page.After + written : null);
    }

    public static void WriteSessions(DbConnection connection, DbTransaction snapshot, int gameId, QueryPage page, Utf8JsonWriter json)
    {
        // Paging follows session_record_id, not the session key, and a playerId filter only
        // narrows the rows: "next" is still a record id.
        WritePage(connection, snapshot, gameId, page, json, "sessions", """
            SELECT session_record_id, player_id, session_key, duration, received_at, confirmed_at
            FROM session_records
            WHERE game_id = @gameId AND session_record_id > @after AND (@playerId IS NULL OR player_id = @playerId)
            ORDER BY session_record_id LIMIT @limit;
            """, (reader, recordId) =>
        {
            json.WriteNumber("sessionRecordId", recordId);
            json.WriteNumber("playerId", reader.GetInt64(1));
            json.WriteString("key", reader.GetString(2));
            json.WriteNumber("duration", reader.GetInt32(3));
            json.WriteNumber("receivedAt", reader.GetInt64(4));
            WriteNullableNumber(json, "confirmedAt", reader, 5);
            WriteImpressions(connection, snapshot, recordId, json);
        });
    }

    public static void WritePayments(DbConnection connection, DbTransaction snapshot, int gameId, QueryPage page, Utf8JsonWriter json)
    {
        // The game is matched through the player's row. The receipt's length is computed in the
        // database, so the receipt text is not fetched.
        WritePage(connection, snapshot, gameId, page, json, "payments", """
            SELECT r.payment_id, r.player_id, r.is_subscription, r.price, r.currency, r.user_initiated, CAST(length(r.receipt) AS BIGINT), r.received_at
            FROM payments r JOIN players p ON p.player_id = r.player_id
            WHERE p.game_id = @gameId AND r.payment_id > @after AND (@playerId IS NULL OR r.player_id = @playerId)
            ORDER BY r.payment_id LIMIT @limit;
            """, (reader, paymentId) =>
        {
            json.WriteNumber("paymentId", paymentId);
            json.WriteNumber("playerId", reader.GetInt64(1));
            json.WriteBoolean("isSubscription", reader.GetBoolean(2));
            // The price stays the decimal text it was stored as; null when the client sent none.
            WriteNullableText(json, "price", reader, 3);
            WriteNullableText(json, "currency", reader, 4);
            json.WriteBoolean("userInitiated", reader.GetBoolean(5));
            json.WriteNumber("receiptLength", reader.GetInt64(6));
            json.WriteNumber("receivedAt", reader.GetInt64(7));
        });
    }

    /// <summary>The game's performance reports; they name no player, so a playerId filter finds none.</summary>
    public static void WritePerformance(DbConnection connection, DbTransaction snapshot, int gameId, QueryPage page, Utf8JsonWriter json)
    {
        // With a playerId the last condition is false for every row, so the answer is an empty
        // "reports" array and a null "next", not an error.
        WritePage(connection, snapshot, gameId, page, json, "reports", """
            SELECT performance_report_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at
            FROM performance_reports
            WHERE game_id = @gameId AND performance_report_id > @after AND @playerId IS NULL
            ORDER BY performance_report_id LIMIT @limit;
            """, (reader, reportId) =>
        {
            json.WriteNumber("performanceReportId", reportId);
            json.WriteString("deviceModel", reader.GetString(1));
            json.WriteString("deviceOs", reader.GetString(2));
            json.WriteNumber("qualitySetting", reader.GetInt32(3));
            json.WriteNumber("initialFps", reader.GetInt32(4));
            json.WriteNumber("finalFps", reader.GetInt32(5));
            json.WriteNumber("receivedAt", reader.GetInt64(6));
        });
    }

    /// <summary>
    /// One page of rows whose first column is their id, as an array of objects followed by "next";
    /// <paramref name="writeMembers"/> writes each object's members from its row.
    /// </summary>
    private static void WritePage(DbConnection connection, DbTransaction snapshot, int gameId, QueryPage page, Utf8JsonWriter json,
        string arrayName, string sql, Action<QueryRow, long> writeMembers)
    {
        using var command = connection.Command(snapshot, sql);
        Bind(command, gameId, page);
        var rows = new List<QueryRow>();
        // The block closes the reader before any callback runs, since WriteAttributes and
        // WriteImpressions open readers of their own on this connection. The list holds at most
        // Limit + 1 rows.
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                // QueryRow keeps the array it is given, so each row needs a new one; a shared
                // array would make all rows show the last row's values.
                var values = new object[reader.FieldCount];
                reader.GetValues(values);
                rows.Add(new QueryRow(values));
            }
        }
        var shown = rows.Take(page.Limit).ToList();
        json.WriteStartArray(arrayName);
        foreach (var row in shown)
        {
            json.WriteStartObject();
            writeMembers(row, row.GetInt64(0));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        // "next" is the last id shown, not the extra row's, because the following page starts
        // strictly after it. With ids 3, 7, 9 and limit 2, the page shows 3 and 7 and "next" is 7;
        // passing 9 would skip that row. QueryPage.Read keeps Limit at 1 or more, so shown has a
        // last element whenever there is an extra row.
        WriteNext(json, rows.Count > page.Limit ? shown[^1].GetInt64(0) : null);
    }

    /// <summary>
    /// Writes one object member per attribute, named after the attribute and holding its update
    /// time. A player without attributes gets an empty object, not a missing member.
    /// </summary>
    private static void WriteAttributes(DbConnection connection, DbTransaction snapshot, long playerId, Utf8JsonWriter json)
    {
        using var command = connection.Command(snapshot, "SELECT name, updated_at FROM player_attributes WHERE player_id = @playerId ORDER BY name;");
        command.Bind("playerId", playerId);
        using var reader = command.ExecuteReader();
        json.WriteStartObject("attributesUpdatedAt");
        while (reader.Read())
        {
            json.WriteNumber(reader.GetString(0), reader.GetInt64(1));
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes the impressions of one session record in their stored position order, or an empty
    /// array when it has none.
    /// </summary>
    private static void WriteImpressions(DbConnection connection, DbTransaction snapshot, long recordId, Utf8JsonWriter json)
    {
        using var command = connection.Command(snapshot, """
            SELECT ad_group_type, ad_network, ad_unit_format, watch_count, ad_revenue
            FROM impressions WHERE session_record_id = @recordId ORDER BY position;
            """);
        command.Bind("recordId", recordId);
        using var reader = command.ExecuteReader();
        json.WriteStartArray("impressions");
        while (reader.Read())
        {
            json.WriteStartObject();
            json.WriteString("adGroupType", reader.GetString(0));
            json.WriteString("adNetwork", reader.GetString(1));
            json.WriteString("adUnitFormat", reader.GetString(2));
            json.WriteNumber("watchCount", reader.GetInt32(3));
            json.WriteNumber("adRevenue", reader.GetDouble(4));
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Sets the four parameters that the paged statements share, so their SQL must keep these
    /// names. "after" is an id in the WritePage views and a row offset in WriteProgress.
    /// </summary>
    private static void Bind(DbCommand command, int gameId, QueryPage page)
    {
        command.Bind("gameId", gameId);
        command.Bind("playerId", page.PlayerId, DbType.Int64);
        command.Bind("after", page.After);
        // One row past the page tells whether a next page exists.
        command.Bind("limit", page.Limit + 1);
    }

    /// <summary>"next" is what to pass as ?after= for the following page, or null on the last page.</summary>
    private static void WriteNext(Utf8JsonWriter json, long? next)
    {
        if (next is { } after)
        {
            json.WriteNumber("next", after);
        }
        else
        {
            // The member is written even without a further page, so a client can loop until "next"
            // is null.
            json.WriteNull("next");
        }
    }

    /// <summary>
    /// Keeps the member in the output with a null value when the column is NULL. It suits
    /// whole-number columns only: GetInt64 would round a fraction.
    /// </summary>
    private static void WriteNullableNumber(Utf8JsonWriter json, string name, QueryRow reader, int column)
    {
        if (reader.IsDBNull(column))
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteNumber(name, reader.GetInt64(column));
        }
    }

    /// <summary>
    /// A database NULL becomes JSON null, while an empty string stays an empty string, so the two
    /// remain distinct for the client.
    /// </summary>
    private static void WriteNullableText(Utf8JsonWriter json, string name, QueryRow reader, int column)
    {
        if (reader.IsDBNull(column))
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteString(name, reader.GetString(column));
        }
    }
}
