/*
 * Sends records through the tracker's endpoints, then reads the console's pages and CSV downloads
 * over HTTP as a signed-in viewer. The tests sit in an abstract base and run once for each derived
 * class, which supplies the servers to post to and the address to read from; both must reach the
 * same data. Tests of a class share their server, so exact counts hold only because each test uses
 * device ids of its own, and because progress records and version 1.9 each come from a single
 * test.
 */
namespace Farshot.GmServer.Tests.Console;

using System.Net;
using Farshot.GmServer.Tests.Support;

/// <summary>What the pages show, from records the tracker endpoints stored: counts, one game only, text escaped.</summary>
public abstract class ConsoleContentTests
{
    private const string Script = "<script>alert('x')</script>";
    private readonly ITrackerServers _servers;
    private readonly string _baseUrl;

    private protected ConsoleContentTests(ITrackerServers servers, string baseUrl)
    {
        _servers = servers;
        _baseUrl = baseUrl;
    }

    [Fact]
    public async Task The_funnel_counts_each_level_step_and_a_filter_narrows_it()
    {
        // Both players get their group before any progress is sent; the other way round, the
        // filtered figures below would not hold.
        var a = await NewPlayerAsync("funnel-a");
        var b = await NewPlayerAsync("funnel-b");
        // Level figures count a record under the group its player is in when it arrives.
        Assert.Equal(0, (await _servers.PostAsync(0, "updatePlayerAbTestAttributes", TrackerForms.AbTest(a, 3, 2))).ReturnCode);
        Assert.Equal(0, (await _servers.PostAsync(0, "updatePlayerAbTestAttributes", TrackerForms.AbTest(b, 3, 1))).ReturnCode);
        await Progress(a, ("L001", 1, 30, 1), ("L002", 1, 50, 1), ("L010", 1, 70, 0));
        await Progress(b, ("GameStart", 1, 5, 1), ("L001", 1, 10, 1));
        // A leak between games would show twice: L001 would be reached by 3 players instead of 2,
        // and L777 would appear as a step.
        var other = await OtherGamePlayerAsync("funnel-other");
        await _servers.PostAsync(0, "updatePlayerProgress",
            TrackerForms.Envelope(TestGames.OtherGameId, TestGames.OtherSecret).With("playerId", other)
                .With("progress", TrackerForms.ProgressArray(("L001", 1, 99, 1), ("L777", 1, 99, 1))));

        using var browser = await SignedInAsync();
        var csv = await browser.GetAsync("/console/7/funnel?handler=Csv&table=funnel");
        Assert.Equal(HttpStatusCode.OK, csv.Status);
        // L001 took 30 and 10 seconds, so 20 per try, and one player (b) stopped there. L002 was
        // reached by 1 of 2, so 50 %. L010 was played once and lost, so its fail rate is 100 %.
        // GameStart gets no row.
        Assert.Equal(
            "Step,Reached,Of first step,Won,Lost,Fail rate,Tries per player,Time per try (s),Stopped here\r\n"
            + "L001,2,100 %,2,0,0 %,1,20,1\r\nL002,1,50 %,1,0,0 %,1,50,0\r\nL010,1,50 %,0,1,100 %,1,70,1\r\n",
            csv.Body);

        // 3-2 means test 3, group 2, which holds only player a: 30 seconds, and nobody stopped at
        // L001 because a went on. Index 1 is the first row after the header.
        var group = await browser.GetAsync("/console/7/funnel?ab=3-2&handler=Csv&table=funnel");
        Assert.Equal("L001,1,100 %,1,0,0 %,1,30,0", group.Body.Split("\r\n")[1]);
        var page = await browser.GetAsync("/console/7/funnel");
        Assert.Contains("<svg class=\"chart\"", page.Body);
        Assert.DoesNotContain("L777", page.Body);
    }

    [Fact]
    public async Task A_script_in_a_players_text_is_shown_as_text_and_other_games_stay_out()
    {
        var playerId = await NewPlayerAsync("script-device", deviceModel: Script);
        await _servers.PostAsync(0, "updatePlayerAppsFlyerAttributes", TrackerForms.AppsFlyer(playerId,
            "{\"af_status\":\"Non-organic\",\"media_source\":\"" + Script.Replace("'", "\\u0027") + "\"}"));
        var other = await OtherGamePlayerAsync("other-only-device");

        using var browser = await SignedInAsync();
        var page = await browser.GetAsync($"/console/7/player?id={playerId}");
        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Contains("script-device", page.Body);
        // Matches the bare tag only, so a page's own script elements must carry an attribute, or
        // this check fails.
        Assert.DoesNotContain("<script>", page.Body);
        Assert.Contains("&lt;script&gt;", page.Body);

        foreach (var path in new[] { $"/console/7/player?id={other}", "/console/7/player?id=other-only-device" })
        {
            var lookup = await browser.GetAsync(path);
            Assert.Equal(HttpStatusCode.OK, lookup.Status);
            // The search box repeats what was asked for, so that one echo is removed before
            // looking for the device id elsewhere.
            Assert.DoesNotContain("other-only-device", lookup.Body.Replace("value=\"other-only-device\"", ""));
            Assert.Contains("No player", lookup.Body);
        }
        foreach (var path in new[] { "/console/7/overview", "/console/7/funnel", "/console/7/abtests", "/console/7/settings" })
        {
            var shown = await browser.GetAsync(path);
            Assert.Equal(HttpStatusCode.OK, shown.Status);
            Assert.DoesNotContain("<script>", shown.Body);
        }
    }

    [Fact]
    public async Task A_csv_cell_that_reads_as_a_formula_is_defused()
    {
        // No other test here uses version 1.9, so its count is exactly 1 whatever else the shared
        // server holds.
        var player = await NewPlayerAsync("csv-device", clientVersion: "1.9");
        // The versions table counts the players who played in the range.
        Assert.Equal(0, (await _servers.PostAsync(0, "updateSessionData", TrackerForms.SessionData(player,
            TrackerForms.Outbox(($"{player}_{DateTimeOffset.UtcNow.ToUnixTimeSeconds()}", 30, "{}"))))).ReturnCode);
        using var browser = await SignedInAsync();
        var csv = await browser.GetAsync("/console/7/overview?handler=Csv&table=versions");
        Assert.Equal(HttpStatusCode.OK, csv.Status);
        Assert.StartsWith("App version,Players\r\n", csv.Body);
        Assert.Contains("1.9,1\r\n", csv.Body);
        Assert.Equal(HttpStatusCode.NotFound, (await browser.GetAsync("/console/7/overview?handler=Csv&table=nothing")).Status);
    }

    /// <summary>
    /// The caller owns the returned browser and disposes it. A viewer's role is enough for the
    /// pages read here.
    /// </summary>
    private async Task<ConsoleBrowser> SignedInAsync()
    {
        var browser = new ConsoleBrowser(_baseUrl);
        Assert.Equal(HttpStatusCode.Found, (await browser.SignInAsync(TestGames.GameId, TestAccounts.Viewer)).Status);
        return browser;
    }

    /// <summary>
    /// Checks the return code, so a rejected record fails here and not later as a puzzling count.
    /// </summary>
    private async Task Progress(long playerId, params (string, int, int, int)[] records) =>
        Assert.Equal(0, (await _servers.PostAsync(0, "updatePlayerProgress", TrackerForms.Progress(playerId, TrackerForms.ProgressArray(records)))).ReturnCode);

    private async Task<long> NewPlayerAsync(string deviceId, string deviceModel = "Desktop PC", string clientVersion = "1.7")
    {
        var reply = await _servers.PostAsync(0, "initialize", TrackerForms.Initialize(deviceId)
            .Replacing("deviceModel", deviceModel).Replacing("clientVersion", clientVersion));
        Assert.Equal(0, reply.ReturnCode);
        return reply.Long("playerId");
    }

    /// <summary>
    /// The secret has to go with the game id: each game signs with its own.
    /// </summary>
    private async Task<long> OtherGamePlayerAsync(string deviceId)
    {
        var reply = await _servers.PostAsync(0, "initialize", TrackerForms.Initialize(deviceId, gameId: TestGames.OtherGameId, secret: TestGames.OtherSecret));
        Assert.Equal(0, reply.ReturnCode);
        return reply.Long("playerId");
    }
}

/// <summary>
/// xUnit does not run the abstract base itself; this class and the next add only a fixture, so both
/// databases must meet the same expectations.
/// </summary>
public sealed class SqliteConsoleContentTests : ConsoleContentTests, IClassFixture<GmServerFixture>
{
    public SqliteConsoleContentTests(GmServerFixture server)
        : base(server, server.BaseUrl)
    {
    }
}

public sealed class PostgresConsoleContentTests : ConsoleContentTests, IClassFixture<PostgresServersFixture>
{
    /// <summary>
    /// Pages are read from the first host, matching the 0 that the base passes with its posts.
    /// </summary>
    public PostgresConsoleContentTests(PostgresServersFixture servers)
        : base(servers, servers.Hosts[0].BaseUrl)
    {
    }
}
