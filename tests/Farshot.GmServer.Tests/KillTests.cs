/*
 * Runs the server as a separate process, kills and restarts it while clients keep sending, then
 * compares the database with what the clients were told. RunUnderKillsAsync owns the kill loop,
 * and each ClientAsync task sends one player's reports through SendUntilAnsweredAsync. Clients add
 * to the shared LoadOutcome only after an answer, and they stop only between reports, so at the
 * end no report is in doubt. That lets AssertStoredOnce demand equality: a lower number in the
 * database means a lost report, a higher one a report counted twice.
 */
namespace Farshot.GmServer.Tests;

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;
using Farshot.GmServer.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

/// <summary>
/// The server killed outright under load, again and again. Clients behave as the GM client does: a report whose answer
/// never came is sent again with its request key until it is answered. Afterwards every answered report is in the
/// database exactly once, every answered new player exists once with the id it was given, and the database is sound.
/// </summary>
public sealed class KillTests : IDisposable
{
    private const int Clients = 16;
    /// <summary>How long one report may go unanswered: far more than a restart takes, so only a lost report runs into it.</summary>
    private static readonly TimeSpan ReportDeadline = TimeSpan.FromSeconds(60);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task TenKillsOnSqliteLoseNoAnsweredReportAndCountNoneTwice()
    {
        var path = _folder.File("gm.db");
        // The game must exist before the process starts, because the clients send its credentials
        // from their first request.
        GmProvisioning.EnsureGame(path, TestGames.GameId, TestGames.Secret);
        using var server = new ServerProcess(["--db", path]);

        var outcome = await RunUnderKillsAsync(server, kills: 10);

        outcome.AssertStoredOnce(sql => DatabaseSnapshot.Scalar(path, sql));
        // Without pooling, disposing the connection closes the file, so no idle handle is left
        // when the folder is deleted.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var integrity = connection.CreateCommand();
        integrity.CommandText = "PRAGMA integrity_check;";
        Assert.Equal("ok", integrity.ExecuteScalar());
        integrity.CommandText = "PRAGMA foreign_key_check;";
        using var violations = integrity.ExecuteReader();
        Assert.False(violations.Read());
    }

    [Fact]
    public async Task AKillOnPostgresLosesNoAnsweredReportAndCountsNoneTwice()
    {
        var connectionString = PostgresCluster.CreateDatabase();
        GmProvisioning.EnsureGame(GmDatabaseLocation.Postgres(connectionString), TestGames.GameId, TestGames.Secret);
        // The command line carries only the variable's name; the connection string itself travels
        // in the environment.
        using var server = new ServerProcess(["--postgres-env", "FARSHOT_KILL_TEST_DB"],
            new Dictionary<string, string> { ["FARSHOT_KILL_TEST_DB"] = connectionString });

        var outcome = await RunUnderKillsAsync(server, kills: 1);

        outcome.AssertStoredOnce(sql =>
        {
            using var connection = new NpgsqlConnection(connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            // Counts and the step maximum may come back as different integer types, so the boxed
            // value is converted, not cast.
            return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        });
    }

    private static async Task<LoadOutcome> RunUnderKillsAsync(ServerProcess server, int kills)
    {
        await server.StartAsync();
        using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromSeconds(1) })
        {
            // A request that hangs on a killed server gives up after 5 seconds, well inside the 60
            // allowed for a report, which leaves room for several more attempts.
            Timeout = TimeSpan.FromSeconds(5),
        };
        var outcome = new LoadOutcome();
        using var stop = new CancellationTokenSource();
        var clients = Enumerable.Range(0, Clients).Select(client => Task.Run(() => ClientAsync(http, server, client, outcome, stop.Token))).ToList();
        // The fixed seed repeats the same pauses of 300 to 699 ms in each run, though what the
        // kill interrupts still varies.
        var random = new Random(1234);
        for (var kill = 0; kill < kills; kill++)
        {
            await Task.Delay(random.Next(300, 700));
            server.Kill();
            await server.StartAsync();
        }
        // Keeps the load going after the last restart, so reports cut off by that kill are resent
        // to a running server.
        await Task.Delay(500);
        await stop.CancelAsync();
        // Waits for each client to finish its current report, and rethrows an assertion that
        // failed inside a client task.
        await Task.WhenAll(clients);
        // Guards against an empty success: if no kill interrupted a report, the equality checks
        // would prove nothing about resending.
        Assert.True(outcome.AnsweredAfterARetry > 0, "No report was resent after a kill; the kills missed the load.");
        return outcome;
    }

    /// <summary>One player's client: a new device, then progress and payments, each sent until answered.</summary>
    private static async Task ClientAsync(HttpClient http, ServerProcess server, int client, LoadOutcome outcome, CancellationToken stop)
    {
        var device = $"kill-{client}-{Guid.NewGuid():N}";
        // Sent without a request key: the device id itself makes a resend find the player that a
        // lost answer had already created.
        var playerId = (await SendUntilAnsweredAsync(http, server, "initialize", TrackerForms.Initialize(device), outcome)).Long("playerId");
        outcome.Players[device] = playerId;
        for (var i = 0; !stop.IsCancellationRequested; i++)
        {
            // Made once per report and outside the retry loop, so each resend carries the same key
            // and the server can recognise it.
            var key = Guid.NewGuid().ToString("N");
            // Three progress reports, then one payment: i = 0, 1, 2 are progress, 3 is a payment,
            // 4 starts over.
            if (i % 4 == 3)
            {
                await SendUntilAnsweredAsync(http, server, "payment", TrackerForms.Payment(playerId).With("requestKey", key), outcome);
                outcome.Payments.AddOrUpdate(playerId, 1, (_, n) => n + 1);
            }
            else
            {
                // Each report adds a count of 1 to the same step, so the stored step_count should
                // equal the number of answered reports.
                var progress = TrackerForms.Progress(playerId, TrackerForms.ProgressArray(("K001", 1, 5, 1))).With("requestKey", key);
                await SendUntilAnsweredAsync(http, server, "updatePlayerProgress", progress, outcome);
                outcome.Progress.AddOrUpdate(playerId, 1, (_, n) => n + 1);
            }
            Interlocked.Increment(ref outcome.KeyedReports);
        }
    }

    private static async Task<TrackerReply> SendUntilAnsweredAsync(HttpClient http, ServerProcess server, string endpoint, Form form,
        LoadOutcome outcome)
    {
        var unanswered = Stopwatch.StartNew();
        for (var attempt = 0; ; attempt++)
        {
            Assert.True(unanswered.Elapsed < ReportDeadline, $"{endpoint} was not answered within {ReportDeadline}.");
            try
            {
                // The URL is read anew for each attempt, so a restarted server is followed if its
                // address changes.
                using var response = await http.PostAsync($"{server.TrackerUrl}/{endpoint}", new FormUrlEncodedContent(form));
                var reply = new TrackerReply(response.StatusCode, await response.Content.ReadAsStringAsync());
                if (reply.Status == HttpStatusCode.OK && reply.ReturnCode == 0)
                {
                    if (attempt > 0)
                    {
                        Interlocked.Increment(ref outcome.AnsweredAfterARetry);
                    }
                    return reply;
                }
                // Only "try again" answers may come back while the server is killed and restarted.
                Assert.Equal(-1, reply.ReturnCode);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // The server is down or the connection was cut: the answer is lost, so the report is sent again.
            }
            await Task.Delay(20);
        }
    }

    private sealed class LoadOutcome
    {
        public readonly ConcurrentDictionary<string, long> Players = new();
        public readonly ConcurrentDictionary<long, long> Progress = new();
        public readonly ConcurrentDictionary<long, long> Payments = new();
        /// <summary>
        /// A field and not a property, because Interlocked needs a reference to it.
        /// </summary>
        public long KeyedReports;
        public long AnsweredAfterARetry;

        /// <summary>
        /// The caller supplies the way to run a query, so the same checks serve SQLite and
        /// Postgres.
        /// </summary>
        public void AssertStoredOnce(Func<string, long> scalar)
        {
            foreach (var (device, playerId) in Players)
            {
                Assert.Equal(1, scalar($"SELECT count(*) FROM players WHERE device_id = '{device}' AND player_id = {playerId}"));
                // With 6 answered reports of which one was applied twice, the step would stand at
                // 7 and fail; a player without progress compares 0 with 0.
                Assert.Equal(Progress.GetValueOrDefault(playerId),
                    scalar($"SELECT coalesce(max(step_count), 0) FROM progress WHERE player_id = {playerId}"));
                Assert.Equal(Payments.GetValueOrDefault(playerId), scalar($"SELECT count(*) FROM payments WHERE player_id = {playerId}"));
            }
            Assert.Equal(KeyedReports, scalar("SELECT count(*) FROM request_keys"));
            // The loop looks only at known players, so the total is needed to catch an extra one
            // created by a resent initialize.
            Assert.Equal(Players.Count, scalar("SELECT count(*) FROM players"));
        }
    }
}
