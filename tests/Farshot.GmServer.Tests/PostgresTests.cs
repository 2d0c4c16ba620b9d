/*
 * Runs two servers against one PostgreSQL database and checks that players, reports and level
 * figures come out the same whichever server took the request. Most tests post bursts through the
 * shared fixture by server index, then compare the answers with rows counted in SQL. The tests of
 * schema creation, pool size, held back statements and newer schemas create a database of their
 * own and open stores on it directly. A last theory checks how errors raised by PostgreSQL are
 * classed as permanent or transient.
 */
namespace Farshot.GmServer.Tests;

using System.Globalization;
using System.Net;
using System.Text.Json;
using Farshot.GmServer.Storage;
using Farshot.GmServer.Tests.Support;
using Npgsql;

/// <summary>Two GM servers on one PostgreSQL database serve the same games with the same answers.</summary>
public sealed class PostgresTests : IClassFixture<PostgresServersFixture>
{
    /// <summary>
    /// The servers and their database are shared by the tests of this class, so a test that counts
    /// rows picks device ids or step names of its own and filters by them.
    /// </summary>
    private readonly PostgresServersFixture _servers;

    public PostgresTests(PostgresServersFixture servers)
    {
        _servers = servers;
    }

    [Fact]
    public async Task ADeviceIsOnePlayerWithOneAssignmentWhicheverServerItReaches()
    {
        var first = await _servers.PostAsync(0, "initialize", TrackerForms.Initialize("shared-device"));
        // The second server has to find the player the first one made and repeat its test
        // assignment instead of drawing another.
        var second = await _servers.PostAsync(1, "initialize", TrackerForms.Initialize("shared-device"));
        // Five of the ten requests go to each server at the same time, so both may try to create
        // the device before either has committed it.
        var both = await Task.WhenAll(Enumerable.Range(0, 10).Select(i =>
            _servers.PostAsync(i % 2, "initialize", TrackerForms.Initialize("shared-new-device"))));

        Assert.Equal((first.Long("playerId"), first.Long("abTestId"), first.Long("abTestGroup")),
            (second.Long("playerId"), second.Long("abTestId"), second.Long("abTestGroup")));
        Assert.Single(both.Select(r => r.Long("playerId")).Distinct());
        Assert.Equal(1, _servers.Scalar("SELECT count(*) FROM players WHERE device_id = 'shared-new-device'"));
    }

    /// <summary>
    /// Devices that each reach both servers at once, many at a time, so that every commit of one server holds rows the
    /// other's commits want too: each device is one player, every request is answered 200 the first time, every report
    /// counts once (once per request key when keyed), and neither server met a deadlock or answered "busy".
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task DevicesReachingBothServersAtOnceAreStoredOnceWithoutDeadlockOrRefusal(bool keyed)
    {
        const int Devices = 24;
        const int SendsPerDevice = 8;
        var run = $"both-{keyed}-{Guid.NewGuid():N}";
        // Earlier tests may already have left warnings in the shared fixture, so only those past
        // this count belong to this run.
        var warningsBefore = _servers.Warnings.Count;
        var devices = Enumerable.Range(0, Devices).Select(d => $"{run}-{d}").ToList();
        var sends = Interleaved(devices, SendsPerDevice);

        // A device's eight sends alternate between the servers, four to each. Task.WhenAll keeps
        // the order of its input, which the later comparison of player ids with the sends relies
        // on.
        var initializes = await Task.WhenAll(sends.Select(s => _servers.PostAsync(s.Send % 2, "initialize", TrackerForms.Initialize(s.Device))));
        // Read from the table and not from the answers, so that the answers can be checked against
        // what was stored.
        var players = devices.ToDictionary(d => d, d => _servers.Scalar($"SELECT player_id FROM players WHERE device_id = '{d}'"));

        // Keyed: each report goes to both servers at once under one key, as a client resending after a lost answer.
        var reports = sends.SelectMany(s =>
        {
            var playerId = players[s.Device];
            // The key names the device and the send but not the server, so both copies of a report
            // carry the same one. The prefixes p- and s- keep the progress report and the session
            // report of one send from sharing a key.
            var key = keyed ? $"{s.Device}-{s.Send}" : null;
            // Keyed, each of the 192 sends becomes four requests, two endpoints on two servers,
            // 768 in all. Without a key a report sent twice would count twice, so each goes to one
            // server only, which makes 384.
            return (keyed ? [0, 1] : new[] { s.Send % 2 }).SelectMany(server => new[]
            {
                (Server: server, Endpoint: "updatePlayerProgress",
                    Form: Keyed(TrackerForms.Progress(playerId, TrackerForms.ProgressArray(("L001", 1, 30, 1))), "p-" + key)),
                (Server: server, Endpoint: "updateSessionData",
                    Form: Keyed(TrackerForms.SessionData(playerId, TrackerForms.Outbox(($"{playerId}_{s.Send}", 30, "{}"))), "s-" + key)),
            });
            // Tests key and not requestKey, because "p-" + null is still the text "p-" and would
            // give all unkeyed reports one common key.
            Form Keyed(Form form, string requestKey) => key is null ? form : form.With("requestKey", requestKey);
        }).ToList();
        var answers = await Task.WhenAll(reports.Select(r => _servers.PostAsync(r.Server, r.Endpoint, r.Form)));

        Assert.All(initializes.Concat(answers), reply => Assert.Equal((HttpStatusCode.OK, 0), (reply.Status, reply.ReturnCode)));
        Assert.Equal(sends.Select(s => players[s.Device]), initializes.Select(r => r.Long("playerId")));
        Assert.Equal(Devices, _servers.Scalar($"SELECT count(*) FROM players WHERE device_id LIKE '{run}-%'"));
        var stored = $"player_id IN (SELECT player_id FROM players WHERE device_id LIKE '{run}-%')";
        // The total is 24 * 8 = 192 with and without keys: each report adds one try, and the
        // second copy of a keyed report must add nothing.
        Assert.Equal(Devices * SendsPerDevice, _servers.Scalar($"SELECT coalesce(sum(step_count), 0) FROM progress WHERE {stored}"));
        // The session key ends in the send number, so each of a device's eight sends is a session
        // record of its own.
        Assert.Equal(Devices * SendsPerDevice, _servers.Scalar($"SELECT count(*) FROM session_records WHERE {stored}"));
        Assert.Empty(_servers.Warnings.Skip(warningsBefore));
    }

    /// <summary>
    /// Many players finishing the same level at once, through both servers: the commits of all writers add to the day's
    /// level figures at the same time, each writer to its own copy of the row, and the copies sum to every player once.
    /// </summary>
    [Fact]
    public async Task LevelFiguresAddedByEveryWriterAtOnceSumToEachPlayerOnce()
    {
        const int Devices = 48;
        var run = $"figures-{Guid.NewGuid():N}";
        // The level name is drawn at random because level_days has no player to filter by here;
        // the figures of this step must come from this run alone.
        var step = "L" + Random.Shared.Next(100_000, 999_999).ToString(CultureInfo.InvariantCulture);
        var warningsBefore = _servers.Warnings.Count;
        var players = await Task.WhenAll(Enumerable.Range(0, Devices).Select(async d =>
            (await _servers.PostAsync(d % 2, "initialize", TrackerForms.Initialize($"{run}-{d}"))).Long("playerId")));

        // Each player reports one lost try of 30 and two tries of 40 ending in a win, and the two
        // reports go to different servers at once. Neither server can therefore count the player
        // from its own reports alone.
        var answers = await Task.WhenAll(players.SelectMany((playerId, d) => new[]
        {
            _servers.PostAsync(d % 2, "updatePlayerProgress", TrackerForms.Progress(playerId, TrackerForms.ProgressArray((step, 1, 30, 0)))),
            _servers.PostAsync((d + 1) % 2, "updatePlayerProgress", TrackerForms.Progress(playerId, TrackerForms.ProgressArray((step, 2, 40, 1)))),
        }));

        Assert.All(answers, reply => Assert.Equal((HttpStatusCode.OK, 0), (reply.Status, reply.ReturnCode)));
        long Sum(string column) => _servers.Scalar($"SELECT sum({column}) FROM level_days WHERE step_name = '{step}'");
        // For 48 players the figures are 48 reached, 48 won, 48 lost, 144 tries (1 + 2 each), 48
        // lost tries and a duration of 3360 (30 + 40 each). A player counted as reached by both
        // servers would show here as more than 48.
        Assert.Equal([Devices, Devices, Devices, 3 * Devices, Devices, 70 * Devices],
            new[] { Sum("reached"), Sum("won"), Sum("lost"), Sum("tries"), Sum("lost_tries"), Sum("duration") });
        Assert.Empty(_servers.Warnings.Skip(warningsBefore));
    }

    /// <summary>
    /// Reports of one player that reach one server at once share its commits: each sees what those before it in the
    /// commit wrote, though the statements whose results they do not need go to the database together at the end.
    /// Under one request key every answer is the first one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ReportsOfOnePlayerInOneCommitEachSeeTheOnesBefore(bool oneRequestKey)
    {
        const int Sends = 12;
        var run = Guid.NewGuid().ToString("N");
        var step = "L" + Random.Shared.Next(100_000, 999_999).ToString(CultureInfo.InvariantCulture);
        var playerId = (await _servers.PostAsync(0, "initialize", TrackerForms.Initialize("one-commit-" + run))).Long("playerId");

        // All twelve go to server 0 at once, so that they can fall into the same commit. They
        // carry either one key in common or a key each.
        var answers = await Task.WhenAll(Enumerable.Range(0, Sends).Select(i => _servers.PostAsync(0, "updatePlayerProgress",
            TrackerForms.Progress(playerId, TrackerForms.ProgressArray((step, 1, 30, 1))).With("requestKey", oneRequestKey ? run : $"{run}-{i}"))));

        // A repeated key still gets the full answer with one record, so a resending client cannot
        // tell it from the first.
        Assert.All(answers, reply => Assert.Equal((HttpStatusCode.OK, 0, 1L), (reply.Status, reply.ReturnCode, reply.Long("records"))));
        var tries = oneRequestKey ? 1 : Sends;
        long Sum(string column) => _servers.Scalar($"SELECT sum({column}) FROM level_days WHERE step_name = '{step}'");
        // Reached and won stay at 1 even for twelve separate wins, because each later report must
        // see that the player has already won the level. Only the tries grow, to 12, or stay at 1
        // under a common key.
        Assert.Equal([1, 1, 0, tries], new[] { Sum("reached"), Sum("won"), Sum("lost"), Sum("tries") });
        Assert.Equal(tries, _servers.Scalar($"SELECT step_count FROM progress WHERE player_id = {playerId} AND step_name = '{step}'"));
    }

    /// <summary>Every device's sends, one after another across the devices, so that each commit holds several devices.</summary>
    private static List<(string Device, int Send)> Interleaved(IReadOnlyList<string> devices, int sendsPerDevice) =>
        [.. Enumerable.Range(0, sendsPerDevice).SelectMany(send => devices.Select(device => (device, send)))];

    [Theory]
    [MemberData(nameof(EndpointCase.Names), MemberType = typeof(EndpointCase))]
    public async Task EveryEndpointAnswersOnPostgres(string endpoint)
    {
        var playerId = (await _servers.PostAsync(0, "initialize", TrackerForms.Initialize("pg-" + endpoint))).Long("playerId");

        // The player was made through server 0 and the endpoint is called on server 1, which can
        // know the player only from the database.
        var reply = await _servers.PostAsync(1, endpoint, EndpointCase.Named(endpoint).GoodForm(playerId));

        Assert.Equal((HttpStatusCode.OK, 0), (reply.Status, reply.ReturnCode));
    }

    [Fact]
    public async Task EveryQueryViewShowsWhatTheOtherServerStored()
    {
        var playerId = (await _servers.PostAsync(0, "initialize", TrackerForms.Initialize("pg-query", advertiserId: "ad-9"))).Long("playerId");
        foreach (var endpoint in new[] { "updatePlayerProgress", "payment", "updateSessionData", "performance" })
        {
            Assert.Equal(0, (await _servers.PostAsync(0, endpoint, EndpointCase.Named(endpoint).GoodForm(playerId))).ReturnCode);
        }
        // Maps each view in the query address to the name of the array its JSON answer holds;
        // progress, for one, answers with steps.
        var members = new Dictionary<string, string>
        {
            ["players"] = "players", ["progress"] = "steps", ["sessions"] = "sessions", ["payments"] = "payments", ["performance"] = "reports",
        };

        foreach (var (view, array) in members)
        {
            // The performance view is asked for the whole game, while the other four are narrowed
            // to the player made above.
            var filter = view == "performance" ? "" : $"?playerId={playerId}";
            using var request = new HttpRequestMessage(HttpMethod.Get, $"{_servers.Hosts[1].BaseUrl}/query/games/{TestGames.GameId}/{view}{filter}");
            request.Headers.Authorization = new("Bearer", TestGames.QueryToken);
            using var response = await _servers.Http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();

            // The body is passed as the message, so a failed query shows the server's own answer.
            Assert.True(response.StatusCode == HttpStatusCode.OK, body);
            Assert.NotEmpty(JsonDocument.Parse(body).RootElement.GetProperty(array).EnumerateArray());
        }
    }

    [Fact]
    public async Task ServersStartingAtOnceOnAnEmptyDatabaseMakeTheSchemaOnce()
    {
        var connectionString = PostgresCluster.CreateDatabase();

        // Open is a blocking call, so each needs Task.Run; without it the four stores would open
        // one after another and never compete for the empty database.
        var stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
            GmStore.Open(GmDatabaseLocation.Postgres(connectionString)))));
        foreach (var store in stores)
        {
            store.Dispose();
        }

        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*), max(version) FROM farshot_schema;";
        using var reader = command.ExecuteReader();
        reader.Read();
        // One row shows that a single opener recorded the schema, and its version must be the one
        // the code expects.
        Assert.Equal((1L, GmSchema.Version), (reader.GetInt64(0), reader.GetInt32(1)));
    }

    /// <summary>All servers of one database share its connection limit, so each keeps to its own pool, however busy.</summary>
    [Theory]
    [InlineData("", PostgresGmStore.DefaultPoolSize)]
    [InlineData(";Maximum Pool Size=6", 6)]
    [InlineData(";MaxPoolSize=3", 3)]
    public async Task AServerUnderLoadNeverHoldsMoreConnectionsThanItsPool(string poolSetting, int poolSize)
    {
        var database = PostgresCluster.CreateDatabase();
        // The game has to exist first, because performance reports refer to it by a foreign key.
        TestGames.Provision(GmDatabaseLocation.Postgres(database));
        // The name tells this store's connections from the provisioning's, which may still be closing.
        var application = "pool-" + Guid.NewGuid().ToString("N");
        // The pool setting is empty or begins with its own semicolon, so it can be appended as it
        // is. The store stays open until the end of the test, since disposing it would close the
        // connections to be counted.
        using var store = GmStore.Open(GmDatabaseLocation.Postgres($"{database};Application Name={application}{poolSetting}"));

        // Even numbers write and odd ones read, 200 of each, so both kinds of work compete for the
        // same pool.
        await Task.WhenAll(Enumerable.Range(0, 400).Select(i => i % 2 == 0
            ? store.WriteAsync(WriteKey.Unique(), (connection, transaction) =>
            {
                ReportStore.AddPerformance(connection, transaction, TestGames.GameId, new PerformanceReport("Pool", "Linux", 5, i, i), 0);
                return i;
            })
            : Task.Run(() => store.ReadOne(connection =>
            {
                using var read = connection.Command(null, "SELECT count(*) FROM performance_reports;");
                // PostgreSQL returns count(*) as a long, while both branches must give a Task of
                // int to fit one sequence.
                return Convert.ToInt32(read.ExecuteScalar(), CultureInfo.InvariantCulture);
            }))));

        // Connects without the application name, so this connection is not counted among the
        // store's.
        using var count = new NpgsqlConnection(database);
        count.Open();
        using var command = count.CreateCommand();
        command.CommandText = $"SELECT count(*) FROM pg_stat_activity WHERE application_name = '{application}';";
        // Pooled connections stay open after use, so those opened under load still show here. The
        // lower bound of 1 proves that the name matched at all; zero would otherwise pass as
        // within the pool.
        Assert.InRange((long)command.ExecuteScalar()!, 1, poolSize);
        command.CommandText = "SELECT count(*) FROM performance_reports;";
        Assert.Equal(200L, command.ExecuteScalar());
    }

    /// <summary>Statements held back to the end of their write fail with that write alone, as any other statement does.</summary>
    [Fact]
    public async Task AWriteWhoseHeldBackStatementFailsUndoesOnlyItselfAndTheOthersAreStored()
    {
        var database = PostgresCluster.CreateDatabase();
        TestGames.Provision(GmDatabaseLocation.Postgres(database));
        using var store = GmStore.Open(GmDatabaseLocation.Postgres(database));

        // ToList starts all twenty writes before the first is awaited, and starts each only once.
        // A lazy sequence would write again every time it was read.
        var writes = Enumerable.Range(0, 20).Select(i => store.WriteAsync(WriteKey.Shared, (connection, transaction) =>
        {
            // Write 7 names a game that was not provisioned. Its callback still returns normally,
            // and the foreign key error comes out only through the task of that write.
            var game = i == 7 ? TestGames.GameId + 1000 : TestGames.GameId;
            ReportStore.AddPerformance(connection, transaction, game, new PerformanceReport("Held", "Linux", 5, i, i), 0);
            return i;
        })).ToList();

        var failure = await Assert.ThrowsAsync<PostgresException>(() => writes[7]);
        Assert.Equal(PostgresErrorCodes.ForeignKeyViolation, failure.SqlState);
        // The other nineteen must give their own numbers in order, 0 to 19 without 7, so no result
        // may slip to a neighbour's task.
        Assert.Equal(Enumerable.Range(0, 20).Where(i => i != 7), await Task.WhenAll(writes.Where((_, i) => i != 7)));
        using var connection = new NpgsqlConnection(database);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM performance_reports;";
        Assert.Equal(19L, command.ExecuteScalar());
    }

    [Fact]
    public void ADatabaseOfANewerSchemaIsRefusedWithTheReason()
    {
        var connectionString = PostgresCluster.CreateDatabase();
        // Opening once creates the schema table that the update below then marks as newer.
        GmStore.Open(GmDatabaseLocation.Postgres(connectionString)).Dispose();
        using (var connection = new NpgsqlConnection(connectionString))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE farshot_schema SET version = 99;";
            command.ExecuteNonQuery();
        }

        var refusal = Assert.Throws<GmDatabaseException>(() => GmStore.Open(GmDatabaseLocation.Postgres(connectionString)));

        Assert.Contains("schema version 99", refusal.Message);
    }

    /// <summary>
    /// Three kinds of refusal: a character text cannot hold, a sum past the largest double (twice
    /// 1.7e308), and a number above the integer limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("SELECT @value::text;", "NUL\u0000in text")]
    [InlineData("SELECT sum(x) FROM (VALUES (@value::double precision), (@value::double precision)) AS v (x);", "1.7e308")]
    [InlineData("SELECT @value::integer;", "99999999999")]
    public void A_value_PostgreSQL_refuses_is_a_permanent_failure_never_one_a_retry_can_cure(string sql, string value)
    {
        using var connection = new NpgsqlConnection(_servers.ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // The value goes as a string and the SQL casts it, so the server and not the client
        // library meets the bad value and raises a PostgresException.
        command.Parameters.AddWithValue("value", value);

        var failure = Assert.ThrowsAny<PostgresException>(() => command.ExecuteScalar());

        // Both questions are asked because they are separate methods; an error that counted as
        // permanent and transient at once would fail here.
        Assert.True(StoreFailures.IsPermanent(failure), failure.SqlState);
        Assert.False(StoreFailures.IsTransient(failure), failure.SqlState);
    }
}
