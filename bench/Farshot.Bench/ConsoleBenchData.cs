/*
 * Fills a store with synthetic game records whose shape is set by a fixed random seed and by each
 * player's number. Seed walks the players inside one write transaction and passes ready-made value
 * tuples to six Rows buffers, which turn them into multi-row inserts. A buffer whose rows refer to
 * another's flushes that one first, so the order of inserts follows the references and not the
 * order in which buffers fill. Once the leftovers are flushed, the derived tables are computed in
 * the same transaction, which is then committed before the statistics are gathered.
 */
namespace Farshot.Bench;

using System.Globalization;
using System.Text;
using Farshot.GmServer.Storage;

/// <summary>
/// A game's records for the console bench, written straight into the store in multi-row inserts (every value is made
/// here): players installed over 60 days on three app versions, two platforms and two languages, in an A/B test of two
/// groups; per player about 10 level records (a steady drop-off, some levels lost first) and 10 session reports in a
/// few play sessions, an ad impression on every fifth report and a payment from one player in fifty.
/// </summary>
internal static class ConsoleBenchData
{
    private const long DayMs = 86_400_000;
    /// <summary>
    /// Also the fixed capacity of each buffer: Add flushes on reaching it, so a pending list holds
    /// fewer than this many rows between calls.
    /// </summary>
    private const int RowsPerInsert = 500;

    /// <summary>
    /// Returns the number of progress rows plus session reports; players, play sessions,
    /// impressions and payments are not counted. The rows belong to game 1, and player and report
    /// ids are handed out here from 1 upwards.
    /// </summary>
    public static long Seed(GmDatabaseLocation database, int players, DateTimeOffset now)
    {
        using var store = GmStore.Open(database);
        using var connection = store.Connect();
        using var transaction = store.BeginWrite(connection);
        // The fixed seed repeats the same draws for the same player count, so two stores seeded
        // alike differ only by the moment passed in as now. Adding or reordering a draw changes
        // the data that follows it.
        var random = new Random(7);
        var end = now.ToUnixTimeMilliseconds();
        var playerRows = new Rows(connection, transaction, """
            INSERT INTO players (player_id, game_id, device_id, platform, environment, user_age, lang, device_model, device_os, client_version,
                                 client_api_version, app_version, ab_test_id, ab_test_group, created_at, last_initialized_at, initialize_count) VALUES
            """);
        var progressRows = new Rows(connection, transaction,
            "INSERT INTO progress (player_id, step_name, status, step_count, step_duration, first_received_at, last_received_at) VALUES", playerRows);
        var reportRows = new Rows(connection, transaction, """
            INSERT INTO session_records (session_record_id, game_id, player_id, session_key, content_digest, duration, impression_data, received_at, made_at) VALUES
            """, playerRows);
        var sessionRows = new Rows(connection, transaction,
            """
            INSERT INTO play_sessions (game_id, player_id, started_at, ended_at, active_seconds, reports, app_version, platform, lang, ab_test_id, ab_test_group) VALUES
            """, playerRows);
        // The parent here has a parent of its own, so one flush of impressions writes players,
        // then reports, then the impressions.
        var impressionRows = new Rows(connection, transaction,
            "INSERT INTO impressions (session_record_id, position, ad_group_type, ad_network, ad_unit_format, watch_count, ad_revenue) VALUES", reportRows);
        var paymentRows = new Rows(connection, transaction,
            "INSERT INTO payments (player_id, is_subscription, receipt, price, currency, user_initiated, received_at) VALUES", playerRows);
        string[] versions = ["1.6", "1.7", "1.10"];
        long records = 0, reportId = 0;
        for (var player = 1L; player <= players; player++)
        {
            var created = end - random.NextInt64(60 * DayMs);
            var version = versions[player % 3];
            // These values fill the last five columns of a play session row, in that order. Player
            // 4 gets '1.7', 1, 'German', 1, 1. Platform and test group both come from the parity
            // of the player number, so even players have 1 and 1, odd players 2 and 2.
            var attributes = string.Create(CultureInfo.InvariantCulture, $"'{version}', {1 + player % 2}, '{(player % 4 == 0 ? "German" : "English")}', 1, {1 + player % 2}");
            playerRows.Add(string.Create(CultureInfo.InvariantCulture,
                $"({player}, 1, 'device-{player}', {1 + player % 2}, 3, 2, '{(player % 4 == 0 ? "German" : "English")}', 'Bench PC', 'Linux', {version}, 1.2, '{version}', 1, {1 + player % 2}, {created}, {created}, 1)"));
            // An exponential draw with a mean of 9, cut to a whole number and capped, gives 1 to
            // 20 levels. A draw of 0.5 gives 6.24 and so 7 levels; a draw of 0.9 gives 20.7, is
            // capped at 19 and ends as 20. Subtracting from 1 keeps the logarithm away from zero,
            // as NextDouble can return 0 but not 1.
            var levels = 1 + (int)Math.Min(19, -Math.Log(1 - random.NextDouble()) * 9);
            for (var level = 1; level <= levels; level++)
            {
                var at = Math.Min(end, created + level * 90_000L);
                // Levels before the last are won, since the player went on to the next one; the
                // last is won in two cases out of three.
                var won = level < levels || random.Next(3) > 0;
                // One level in four gets a row with status 2, whether or not it is won afterwards.
                // A last level that is not won and misses this draw leaves no row at all.
                if (random.Next(4) == 0)
                {
                    progressRows.Add(string.Create(CultureInfo.InvariantCulture, $"({player}, 'L{level:D3}', 2, 1, {20 + random.Next(60)}, {at}, {at})"));
                    records++;
                }
                if (won)
                {
                    progressRows.Add(string.Create(CultureInfo.InvariantCulture, $"({player}, 'L{level:D3}', 1, 1, {20 + random.Next(90)}, {at}, {at})"));
                    records++;
                }
            }
            var sessionStart = created;
            var reports = 10;
            // The ten reports are spread over sessions until they run out or the next session
            // would start at or after the end, so players created recently have fewer.
            while (reports > 0 && sessionStart < end)
            {
                var length = Math.Min(reports, 1 + random.Next(5));
                var madeAt = sessionStart;
                for (var r = 0; r < length; r++)
                {
                    // Advancing before the row is written puts the first report 30 seconds after
                    // the start and leaves the session's end in madeAt after the loop. Three
                    // reports give an end 90,000 ms after the start and 90 active seconds.
                    madeAt += 30_000;
                    reportId++;
                    reportRows.Add(string.Create(CultureInfo.InvariantCulture,
                        $"({reportId}, 1, {player}, '{player}_{madeAt / 1000}', 'd', 30, '{{}}', {madeAt}, {madeAt})"));
                    // Report ids run on across players, so impressions fall on every fifth report
                    // overall, not on every fifth of one player.
                    if (reportId % 5 == 0)
                    {
                        impressionRows.Add(string.Create(CultureInfo.InvariantCulture,
                            $"({reportId}, 0, 'rewarded', '{(reportId % 2 == 0 ? "unity" : "applovin")}', 'REWARDED', 1, 0.012)"));
                    }
                    records++;
                }
                sessionRows.Add(string.Create(CultureInfo.InvariantCulture, $"(1, {player}, {sessionStart}, {madeAt}, {length * 30}, {length}, {attributes})"));
                reports -= length;
                // The next session starts 1 to 48 whole hours after this one ended.
                sessionStart = madeAt + (1 + random.Next(48)) * 3_600_000L;
            }
            // Payers are players 50, 100, 150 and so on, and every fourth of them has a
            // subscription. Player 150, for instance, pays 4.99 USD without one.
            if (player % 50 == 0)
            {
                paymentRows.Add(string.Create(CultureInfo.InvariantCulture,
                    $"({player}, {(player % 200 == 0 ? "TRUE" : "FALSE")}, 'receipt', '{(player % 3 == 0 ? "4.99" : "0.99")}', '{(player % 7 == 0 ? "EUR" : "USD")}', TRUE, {Math.Min(end, created + 600_000)})"));
            }
        }
        // Writes what is left in the partly filled buffers; parents stand before their children
        // here too.
        foreach (var rows in new[] { playerRows, progressRows, reportRows, sessionRows, impressionRows, paymentRows })
        {
            rows.Flush();
        }
        // Runs after the last flush and in the same transaction, so the statements see the rows
        // inserted above though they are not committed yet.
        using (var levels = connection.Command(transaction, LevelDays.FromProgress + AdHours.FromImpressions + ActivityDays.FromSessions))
        {
            levels.ExecuteNonQuery();
        }
        transaction.Commit();
        // A database in use has its statistics; one just filled in bulk gets them here, before it is measured.
        using (var analyze = connection.Command(null, "ANALYZE;"))
        {
            analyze.ExecuteNonQuery();
        }
        return records;
    }

    /// <summary>Rows gathered into inserts of <see cref="RowsPerInsert"/> each; the rows they refer to are written first.</summary>
    private sealed class Rows(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction, string insert, Rows? parent = null)
    {
        private readonly List<string> _pending = new(RowsPerInsert);

        public void Add(string row)
        {
            _pending.Add(row);
            if (_pending.Count == RowsPerInsert)
            {
                Flush();
            }
        }

        public void Flush()
        {
            // An empty buffer has nothing that refers to the parent, so the parent keeps
            // gathering; an insert without rows would not be valid SQL either.
            if (_pending.Count == 0)
            {
                return;
            }
            // Child buffers often fill long before the player buffer does. A player's row is added
            // before the rows that refer to it, so flushing the parent here is enough to have it
            // in place, at the price of some shorter parent inserts.
            parent?.Flush();
            using var command = connection.Command(transaction, new StringBuilder(insert).Append(' ').AppendJoin(", ", _pending).Append(';').ToString());
            command.ExecuteNonQuery();
            _pending.Clear();
        }
    }
}
