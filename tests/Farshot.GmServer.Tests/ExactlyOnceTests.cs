/*
 * Checks the request key by counting rows: a test reads a number from the database, sends a report
 * one or more times, and reads the number again. KeyedReport holds, for each endpoint, how to
 * build a form and which query grows when it is stored. The queries count whole tables, not one
 * player's rows, so nothing else may write such reports between two readings. The tests are
 * written once against ITrackerServers, and the subclasses at the end run them on SQLite and on
 * PostgreSQL.
 */
namespace Farshot.GmServer.Tests;

using System.Net;
using Farshot.GmServer.Tests.Support;

/// <summary>
/// A report resent with the request key of its first send, because that send's answer was lost after it was stored,
/// is stored once and answered with the first answer; on a shared database, also when the two sends reach two servers.
/// </summary>
public abstract class ExactlyOnceTests
{
    /// <summary>
    /// Servers are addressed by index. Index 0 takes the first send and Count - 1 the repeat, which
    /// is the same server when there is one and the other when there are two.
    /// </summary>
    private readonly ITrackerServers _servers;

    protected ExactlyOnceTests(ITrackerServers servers)
    {
        _servers = servers;
    }

    /// <summary>Each keyed report, with a number that grows by one unit each time the report is stored.</summary>
    public static TheoryData<string> Reports => new(KeyedReport.All.Select(r => r.Endpoint));

    [Theory]
    [MemberData(nameof(Reports))]
    public async Task AReportRepeatedWithItsKeyIsStoredOnceAndAnsweredAsTheFirstTime(string endpoint)
    {
        var report = KeyedReport.Named(endpoint);
        // The form is built before the first reading, because building it already sends requests;
        // for a confirmation it even stores a session record.
        var form = await report.FormAsync(_servers, endpoint);
        var key = Guid.NewGuid().ToString("N");
        var before = _servers.Scalar(report.StoredSql);

        var first = await _servers.PostAsync(0, endpoint, form.Copy().With("requestKey", key));
        var stored = _servers.Scalar(report.StoredSql);
        var repeat = await _servers.PostAsync(_servers.Count - 1, endpoint, form.Copy().With("requestKey", key));

        Assert.Equal((HttpStatusCode.OK, 0), (first.Status, first.ReturnCode));
        Assert.Equal(first.Body, repeat.Body);
        // The first send must add one unit and the repeat nothing. For progress the unit is 3
        // steps, so a second storing would show as 6.
        Assert.Equal(before + report.Unit, stored);
        Assert.Equal(stored, _servers.Scalar(report.StoredSql));
    }

    [Fact]
    public async Task RepeatsSentAtOnceToEveryServerAreStoredOnce()
    {
        var report = KeyedReport.Named("updatePlayerProgress");
        var form = await report.FormAsync(_servers, "at-once");
        // This key is written with hyphens, while the test above uses one without, so both forms
        // of a GUID have to be accepted.
        var key = Guid.NewGuid().ToString("D");
        var before = _servers.Scalar(report.StoredSql);

        // Twelve sends run at once, dealt out in turn, so two servers get six each. Whichever is
        // stored first, the others must return its answer and not an error about the conflict.
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(i =>
            _servers.PostAsync(i % _servers.Count, report.Endpoint, form.Copy().With("requestKey", key))));

        Assert.All(replies, reply => Assert.Equal(replies[0].Body, reply.Body));
        Assert.Equal(0, replies[0].ReturnCode);
        Assert.Equal(before + report.Unit, _servers.Scalar(report.StoredSql));
    }

    [Fact]
    public async Task ReportsWithoutAKeyAreEachStoredAsBefore()
    {
        var report = KeyedReport.Named("updatePlayerProgress");
        var form = await report.FormAsync(_servers, "no-key");
        var before = _servers.Scalar(report.StoredSql);

        await _servers.PostAsync(0, report.Endpoint, form);
        await _servers.PostAsync(_servers.Count - 1, report.Endpoint, form);

        // Without a key the same form counts as two reports: 2 times 3 steps is 6.
        Assert.Equal(before + 2 * report.Unit, _servers.Scalar(report.StoredSql));
    }

    /// <summary>
    /// A space, a letter outside ASCII and an empty text are refused. The empty key matters most:
    /// it is an error, not the same as sending no key, which would be stored.
    /// </summary>
    [Theory]
    [InlineData("has space")]
    [InlineData("caf\u00e9")]
    [InlineData("")]
    public async Task AMalformedKeyIsRefusedNamingTheField(string key)
    {
        var report = KeyedReport.Named("payment");
        var form = await report.FormAsync(_servers, "bad-key");
        var before = _servers.Scalar(report.StoredSql);

        var reply = await _servers.PostAsync(0, report.Endpoint, form.With("requestKey", key));

        Assert.Equal((HttpStatusCode.BadRequest, 1), (reply.Status, reply.ReturnCode));
        Assert.Contains("\"requestKey\"", reply.Error);
        Assert.Equal(before, _servers.Scalar(report.StoredSql));
    }

    [Fact]
    public async Task AKeyUsedBeforeForAnotherReportIsRefused()
    {
        // One key goes first to a payment and then to a session of another fresh player. The
        // second must be refused, not answered with the payment's reply, and must store nothing.
        var key = Guid.NewGuid().ToString("N");
        var payment = KeyedReport.Named("payment");
        var session = KeyedReport.Named("updateSession");
        await _servers.PostAsync(0, payment.Endpoint, (await payment.FormAsync(_servers, "key-reuse")).With("requestKey", key));
        var before = _servers.Scalar(session.StoredSql);

        var reply = await _servers.PostAsync(0, session.Endpoint, (await session.FormAsync(_servers, "key-reuse")).With("requestKey", key));

        Assert.Equal((HttpStatusCode.BadRequest, 1), (reply.Status, reply.ReturnCode));
        Assert.Contains("\"requestKey\"", reply.Error);
        Assert.Equal(before, _servers.Scalar(session.StoredSql));
    }

    /// <summary>A keyed report: how to make one for a fresh player, and what grows by <see cref="Unit"/> when it is stored.</summary>
    private sealed record KeyedReport(string Endpoint, Func<long, string, Form> Form, string StoredSql, long Unit = 1)
    {
        /// <summary>
        /// The sum over an empty table is NULL, hence the coalesce to 0. The confirmation query
        /// counts only confirmed rows, so the unconfirmed record prepared for it does not move the
        /// number. Its form names the record as player id, underscore and tag, which must stay the
        /// same as the id FormAsync stores.
        /// </summary>
        public static readonly KeyedReport[] All =
        [
            new("updatePlayerProgress", (p, _) => TrackerForms.Progress(p, TrackerForms.ProgressArray(("L001", 3, 12, 1))),
                "SELECT CAST(coalesce(sum(step_count), 0) AS BIGINT) FROM progress", 3),
            new("payment", (p, _) => TrackerForms.Payment(p), "SELECT count(*) FROM payments"),
            new("performance", (_, _) => TrackerForms.Performance(), "SELECT count(*) FROM performance_reports"),
            new("updateSession", (p, _) => TrackerForms.Session(p), "SELECT count(*) FROM legacy_sessions"),
            new("updateSessionData", (p, tag) => TrackerForms.SessionData(p, TrackerForms.Outbox(($"{p}_{tag}", 30, "{}"))),
                "SELECT count(*) FROM session_records"),
            new("updateSessionDataSuccess", (p, tag) => TrackerForms.SessionDataSuccess($"{p}_{tag}"),
                "SELECT count(*) FROM session_records WHERE confirmed_at IS NOT NULL"),
        ];

        /// <summary>
        /// Single throws for an unknown endpoint and also for one listed twice, so a wrong name
        /// stops the test at once.
        /// </summary>
        public static KeyedReport Named(string endpoint) => All.Single(r => r.Endpoint == endpoint);

        /// <summary>A fresh player and, for a confirmation, an unconfirmed report of it to confirm.</summary>
        public async Task<Form> FormAsync(ITrackerServers servers, string tag)
        {
            // The GUID makes the device new on each call, so tests that share a fixture's
            // database, or reuse a tag, still get separate players.
            var device = $"once-{tag}-{Guid.NewGuid():N}";
            var playerId = (await servers.PostAsync(0, "initialize", TrackerForms.Initialize(device))).Long("playerId");
            if (Endpoint == "updateSessionDataSuccess")
            {
                await servers.PostAsync(0, "updateSessionData", TrackerForms.SessionData(playerId, TrackerForms.Outbox(($"{playerId}_{tag}", 30, "{}"))));
            }
            return Form(playerId, tag);
        }
    }
}

/// <summary>The request-key rule on the embedded SQLite database.</summary>
public sealed class SqliteExactlyOnceTests : ExactlyOnceTests, IClassFixture<GmServerFixture>
{
    public SqliteExactlyOnceTests(GmServerFixture server)
        : base(server)
    {
    }
}

/// <summary>The request-key rule on PostgreSQL with two servers: the key is unique in the database, not in a server's memory.</summary>
public sealed class PostgresExactlyOnceTests : ExactlyOnceTests, IClassFixture<PostgresServersFixture>
{
    public PostgresExactlyOnceTests(PostgresServersFixture servers)
        : base(servers)
    {
    }
}
