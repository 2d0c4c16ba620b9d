namespace Farshot.Bench;

using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;

/// <summary>
/// The GM console's pages over a game of 10,000 players with 200,000 progress records (20 level steps each, fewer
/// further on), 30,000 sessions with an ad impression each, on SQLite in a temp folder: the time of each page as a
/// signed-in browser would ask for it, over loopback. The first view of a page adds its figures up; later views within
/// the figures' freshness are served from the console's cache (the server's default of 30 s).
/// </summary>
public sealed partial class GmConsoleBenchmark : IBenchmark
{
    private const int GameId = 1;
    private const string Token = "bench-query-token-of-game-one";
    private const long DayMs = 86_400_000;

    public string Name => "gm-console";

    public string Description => "GM console pages (ms) with 10,000 players and 200,000 progress records";

    public int Run(string[] args)
    {
        var players = args.Length > 0 ? int.Parse(args[0]) : 10_000;
        var rounds = args.Length > 1 ? int.Parse(args[1]) : 40;
        var folder = Directory.CreateTempSubdirectory("farshot-bench-console-").FullName;
        try
        {
            var database = Path.Combine(folder, "gm.db");
            GmProvisioning.Provision(GmDatabaseLocation.Sqlite(database), new GameProvisioning
            {
                GameId = GameId, Secret = "bench-secret-of-game-one", QueryToken = Token, AbTests = [new AbTest(1, 2)],
            });
            var seed = Stopwatch.StartNew();
            var progress = Seed(database, players);
            Console.WriteLine($"seeded {players} players, {progress} progress records in {seed.Elapsed.TotalSeconds:F1} s");
            return Measure(database, rounds);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Measure(string database, int rounds)
    {
        var host = GmServerHost.StartAsync(database).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false })
            {
                BaseAddress = new Uri(host.BaseUrl),
            };
            SignIn(http);
            var pages = new[]
            {
                "/console/1/overview", "/console/1/funnel", "/console/1/funnel?ab=1-2", "/console/1/funnel?version=1.7",
                "/console/1/abtests", "/console/1/settings", "/console/1/player?id=device-4242",
                "/console/1/funnel?handler=Csv&table=funnel",
            };
            foreach (var page in pages)
            {
                var times = new List<double>();
                var first = 0.0;
                for (var round = 0; round < rounds + 3; round++)
                {
                    var watch = Stopwatch.StartNew();
                    using var response = http.GetAsync(page).GetAwaiter().GetResult();
                    response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
                    watch.Stop();
                    if (response.StatusCode != HttpStatusCode.OK)
                    {
                        Console.WriteLine($"{page}: answered {(int)response.StatusCode}");
                        return 1;
                    }
                    if (round == 0)
                    {
                        first = watch.Elapsed.TotalMilliseconds;
                    }
                    if (round >= 3)
                    {
                        times.Add(watch.Elapsed.TotalMilliseconds);
                    }
                }
                times.Sort();
                Console.WriteLine($"{page,-44} first {first,6:F1} ms  then median {times[times.Count / 2],6:F1} ms  p95 {times[(int)(times.Count * 0.95)],6:F1} ms  max {times[^1],6:F1} ms");
            }
            return 0;
        }
        finally
        {
            host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static void SignIn(HttpClient http)
    {
        var form = http.GetStringAsync("/console/signin").GetAwaiter().GetResult();
        var token = WebUtility.HtmlDecode(FormToken().Match(form).Groups[1].Value);
        using var answer = http.PostAsync("/console/signin", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["gameId"] = "1", ["token"] = Token, ["name"] = "bench", ["__RequestVerificationToken"] = token,
        })).GetAwaiter().GetResult();
        if (answer.StatusCode != HttpStatusCode.Found)
        {
            throw new InvalidOperationException($"The bench could not sign in: {(int)answer.StatusCode}");
        }
    }

    /// <summary>Players spread over 30 days, each with 20 level steps, 10 on average after a steady drop-off.</summary>
    private static long Seed(string database, int players)
    {
        using var store = GmStore.Open(GmDatabaseLocation.Sqlite(database));
        using var connection = store.Connect();
        using var transaction = store.BeginWrite(connection);
        var random = new Random(7);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var player = connection.Command(transaction, """
            INSERT INTO players (game_id, device_id, platform, environment, user_age, lang, device_model, device_os, client_version,
                                 client_api_version, ab_test_id, ab_test_group, created_at, last_initialized_at, initialize_count)
            VALUES (1, @device, 0, 3, 2, 'English', 'Bench PC', 'Linux', @version, 1.2, 1, @group, @at, @at, 1) RETURNING player_id;
            """);
        var device = player.Slot("device", System.Data.DbType.String);
        var version = player.Slot("version", System.Data.DbType.Double);
        var group = player.Slot("group", System.Data.DbType.Int32);
        var at = player.Slot("at", System.Data.DbType.Int64);
        using var step = connection.Command(transaction, """
            INSERT INTO progress (player_id, step_name, status, step_count, step_duration, first_received_at, last_received_at)
            VALUES (@player, @step, 1, 1, @duration, @at, @at);
            """);
        var stepPlayer = step.Slot("player", System.Data.DbType.Int64);
        var stepName = step.Slot("step", System.Data.DbType.String);
        var duration = step.Slot("duration", System.Data.DbType.Int64);
        var stepAt = step.Slot("at", System.Data.DbType.Int64);
        using var session = connection.Command(transaction, """
            INSERT INTO session_records (game_id, player_id, session_key, content_digest, duration, impression_data, received_at)
            VALUES (1, @player, @key, 'd', @duration, '[]', @at) RETURNING session_record_id;
            """);
        var sessionPlayer = session.Slot("player", System.Data.DbType.Int64);
        var sessionKey = session.Slot("key", System.Data.DbType.String);
        var sessionDuration = session.Slot("duration", System.Data.DbType.Int32);
        var sessionAt = session.Slot("at", System.Data.DbType.Int64);
        using var impression = connection.Command(transaction, """
            INSERT INTO impressions (session_record_id, position, ad_group_type, ad_network, ad_unit_format, watch_count, ad_revenue)
            VALUES (@record, 0, 'rewarded', @network, 'REWARDED', 1, 0.01);
            """);
        var record = impression.Slot("record", System.Data.DbType.Int64);
        var network = impression.Slot("network", System.Data.DbType.String);
        long progress = 0;
        for (var i = 0; i < players; i++)
        {
            var created = now - random.NextInt64(30 * DayMs);
            device.Value = "device-" + i;
            version.Value = i % 3 == 0 ? 1.6 : 1.7;
            group.Value = 1 + (i % 2);
            at.Value = created;
            var playerId = (long)player.ExecuteScalar()!;
            // 10,000 players x 20 steps: every player reaches L001, fewer reach each later step, 200,000 in all.
            for (var level = 1; level <= 20; level++)
            {
                stepPlayer.Value = playerId;
                stepName.Value = $"L{level:D3}";
                duration.Value = 20L + random.Next(90);
                stepAt.Value = created + level * 60_000L;
                step.ExecuteNonQuery();
                progress++;
            }
            for (var s = 0; s < 3; s++)
            {
                sessionPlayer.Value = playerId;
                sessionKey.Value = $"s{i}-{s}";
                sessionDuration.Value = 60 + random.Next(600);
                sessionAt.Value = created + s * 3_600_000L;
                var recordId = (long)session.ExecuteScalar()!;
                record.Value = recordId;
                network.Value = s == 0 ? "unity" : "applovin";
                impression.ExecuteNonQuery();
            }
        }
        transaction.Commit();
        return progress;
    }

    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex FormToken();
}
