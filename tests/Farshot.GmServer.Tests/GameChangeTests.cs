/*
 * Follows one pattern: let every server answer for a game, change the game, then ask every server
 * again and expect the new state without a restart or a delay. The first round matters, because a
 * server that never served the game could hold nothing outdated. The shared tests change the game
 * through GmProvisioning on the database; the PostgreSQL class adds a change made in one server's
 * console and read from the other. Requests go through ITrackerServers by server index.
 */
namespace Farshot.GmServer.Tests;

using System.Net;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;
using Farshot.GmServer.Tests.Console;
using Farshot.GmServer.Tests.Support;

/// <summary>
/// A game changed while its servers run (by provisioning from outside them, or in the console of one of them) counts
/// from the next request on every server, whichever way that request reaches the store: a known device's
/// "initialize" only reads, a new device's writes, a keyed report writes through the request key.
/// </summary>
public abstract class GameChangeTests
{
    private const string OldSecret = "the-secret-before-the-change";
    private const string NewSecret = "the-secret-after-the-change";
    private readonly ITrackerServers _servers;

    private protected GameChangeTests(ITrackerServers servers)
    {
        _servers = servers;
    }

    [Fact]
    public async Task A_new_secret_counts_from_the_next_request_on_every_server()
    {
        // A random number from 10,000 to 999,999 gives the test a game of its own, so its changes
        // do not reach other tests on the same fixture.
        var gameId = Random.Shared.Next(10_000, 1_000_000);
        GmProvisioning.EnsureGame(_servers.Database, gameId, OldSecret);
        var playerId = await ServeEveryServerOnceAsync(gameId, OldSecret);

        GmProvisioning.EnsureGame(_servers.Database, gameId, NewSecret);

        // Each server gets both secrets on three kinds of request, 6 in all or 12 with two
        // servers, sent together. Server and secret go into the name, which keeps new devices and
        // request keys apart.
        var replies = await Task.WhenAll(Enumerable.Range(0, _servers.Count).SelectMany(server => new[] { OldSecret, NewSecret }
            .SelectMany(secret => Requests(gameId, secret, playerId, $"{server}-{secret}")
                .Select(async request => (server, secret, request.Path, await _servers.PostAsync(server, request.Path, request.Form))))));

        // The new secret must give OK with return code 0 and the old one Forbidden with 2. The
        // message names path, secret and server, since a bare failure would not tell which of the
        // requests went wrong.
        Assert.All(replies, r => Assert.True(
            (r.Item4.Status, r.Item4.ReturnCode) == (r.secret == NewSecret ? (HttpStatusCode.OK, 0) : (HttpStatusCode.Forbidden, 2)),
            $"{r.Path} with the {(r.secret == NewSecret ? "new" : "old")} secret on server {r.server}: {r.Item4.Status} {r.Item4.Body}"));
    }

    [Fact]
    public async Task New_settings_and_tests_are_in_the_next_initialize_on_every_server()
    {
        var gameId = Random.Shared.Next(10_000, 1_000_000);
        GmProvisioning.EnsureGame(_servers.Database, gameId, OldSecret);
        await ServeEveryServerOnceAsync(gameId, OldSecret);

        // No secret is given here, and the requests below still use the old one: provisioning
        // settings and tests must leave the secret as it was.
        GmProvisioning.Provision(_servers.Database, new GameProvisioning
        {
            GameId = gameId,
            RemoteSettingsJson = "{\"bossHealth\":\"321\"}",
            AbTests = [new AbTest(5, 2)],
        });

        for (var server = 0; server < _servers.Count; server++)
        {
            // "known" was initialized before the change and is only read, while the other name is
            // new on each server and has to be written, so both ways to the store are covered.
            foreach (var device in new[] { "known", $"new-{server}" })
            {
                var reply = await _servers.PostAsync(server, "initialize", TrackerForms.Initialize(device, gameId: gameId, secret: OldSecret));
                Assert.Equal(0, reply.ReturnCode);
                // The settings arrive as JSON text inside the JSON answer, so they are searched as
                // a string and not as nested properties.
                Assert.Contains("\"bossHealth\":\"321\"", reply.Json.GetProperty("settings").GetString());
                Assert.Equal(5, reply.Json.GetProperty("abTestId").GetInt32());
                // The test was provisioned with 2 groups, and groups are numbered from 1.
                Assert.InRange(reply.Json.GetProperty("abTestGroup").GetInt32(), 1, 2);
            }
        }
    }

    /// <summary>Initializes the device "known" through every server, so each has served the game; returns its player.</summary>
    private async Task<long> ServeEveryServerOnceAsync(int gameId, string secret)
    {
        long playerId = 0;
        for (var server = 0; server < _servers.Count; server++)
        {
            var reply = await _servers.PostAsync(server, "initialize", TrackerForms.Initialize("known", gameId: gameId, secret: secret));
            Assert.Equal(0, reply.ReturnCode);
            playerId = reply.Long("playerId");
        }
        return playerId;
    }

    /// <summary>
    /// Builds the three ways a request can reach the store: a known device, a new one and a keyed
    /// report. The name must differ between calls, or a "new" device would already be known and a
    /// repeated key would get the earlier answer.
    /// </summary>
    private static (string Path, Form Form)[] Requests(int gameId, string secret, long playerId, string name) =>
    [
        ("initialize", TrackerForms.Initialize("known", gameId: gameId, secret: secret)),
        ("initialize", TrackerForms.Initialize("new-" + name, gameId: gameId, secret: secret)),
        ("updatePlayerProgress", TrackerForms.Envelope(gameId, secret).With("playerId", playerId)
            .With("progress", TrackerForms.ProgressArray(("L001", 1, 30, 1))).With("requestKey", "change-" + name)),
    ];
}

/// <summary>
/// Runs the shared tests on the SQLite fixture, where the change comes from provisioning beside the
/// running server.
/// </summary>
public sealed class SqliteGameChangeTests : GameChangeTests, IClassFixture<GmServerFixture>
{
    public SqliteGameChangeTests(GmServerFixture server)
        : base(server)
    {
    }
}

/// <summary>
/// Runs the shared tests on servers that share a PostgreSQL database, and adds the case where the
/// change is made inside one server, so the other has to learn of it through the database.
/// </summary>
public sealed class PostgresGameChangeTests : GameChangeTests, IClassFixture<PostgresServersFixture>
{
    /// <summary>
    /// Kept as the concrete fixture, because the console test needs Hosts for a server's own
    /// address and the base class holds only the interface.
    /// </summary>
    private readonly PostgresServersFixture _servers;

    public PostgresGameChangeTests(PostgresServersFixture servers)
        : base(servers)
    {
        _servers = servers;
    }

    [Fact]
    public async Task Settings_saved_in_the_console_of_one_server_are_in_the_next_initialize_on_the_other()
    {
        // The path names game 7 in plain digits, while sign-in goes by TestGames.GameId; the two
        // must stay the same game.
        const string Page = "/console/7/settings?kind=remote";
        await ServeBothAsync();
        using var browser = new ConsoleBrowser(_servers.Hosts[0].BaseUrl);
        await browser.SignInAsync(TestGames.GameId, TestAccounts.Admin);

        var saved = await browser.PostFormAsync(Page, Page + "&handler=Save", [new("content", "{\"bossHealth\":\"654\"}"), new("basedOn", "0")]);

        // Found is a redirect, the sign that the save went through; only then is the other server
        // asked.
        Assert.Equal(HttpStatusCode.Found, saved.Status);
        // The save went to server 0 and both devices ask server 1: one that it served before the
        // save and one it has not seen. The whole settings text is compared, so nothing of the
        // earlier settings may remain.
        foreach (var device in new[] { "console-known", "console-new" })
        {
            var reply = await _servers.PostAsync(1, "initialize", TrackerForms.Initialize(device));
            Assert.Equal("{\"bossHealth\":\"654\"}", reply.Json.GetProperty("settings").GetString());
        }
    }

    private async Task ServeBothAsync()
    {
        // Both servers answer for the game before the save, so that server 1 could have kept the
        // old settings.
        foreach (var server in new[] { 0, 1 })
        {
            Assert.Equal(0, (await _servers.PostAsync(server, "initialize", TrackerForms.Initialize("console-known"))).ReturnCode);
        }
    }
}
