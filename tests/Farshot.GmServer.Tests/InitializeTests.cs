/*
 * Checks the "initialize" endpoint against one server and database that the fixture shares among
 * the tests here. Tests of one class run one after another, so a count or snapshot taken before a
 * call can be compared with one taken after it. Players left by earlier tests stay in the
 * database, which is why tests use device names of their own and compare differences, not totals.
 * Most post a form, read the reply, and then confirm the stored state through the query endpoint
 * or directly in the database file.
 */
namespace Farshot.GmServer.Tests;

using System.Text.Json;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;
using Farshot.GmServer.Tests.Support;

/// <summary>"initialize": the player is found or created, and the answer holds everything the client reads.</summary>
public sealed class InitializeTests : IClassFixture<GmServerFixture>
{
    private readonly GmServerFixture _server;

    public InitializeTests(GmServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public async Task TheFirstCallCreatesThePlayerAndLaterCallsFindIt()
    {
        // Earlier tests may have left players behind, so only the growth is checked: two devices
        // over three calls must add exactly 2.
        var playersBefore = DatabaseSnapshot.Count(_server.DbPath, "players");

        var first = await _server.PostAsync("initialize", TrackerForms.Initialize("device-a"));
        // The changed client version gives this call something to store; the count of 2 and the
        // version 1.8 read back below show that it was.
        var second = await _server.PostAsync("initialize", TrackerForms.Initialize("device-a").Replacing("clientVersion", "1.8"));
        var other = await _server.PostAsync("initialize", TrackerForms.Initialize("device-b"));

        Assert.True(first.Long("playerId") > 0);
        Assert.Equal(first.Long("playerId"), second.Long("playerId"));
        Assert.NotEqual(first.Long("playerId"), other.Long("playerId"));
        Assert.Equal(playersBefore + 2, DatabaseSnapshot.Count(_server.DbPath, "players"));
        var (_, body) = await _server.QueryAsync($"{TestGames.GameId}/players?playerId={first.Long("playerId")}");
        var player = JsonDocument.Parse(body).RootElement.GetProperty("players")[0];
        Assert.Equal("device-a", player.GetProperty("deviceId").GetString());
        Assert.Equal(2, player.GetProperty("initializeCount").GetInt64());
        Assert.Equal(1.8, player.GetProperty("clientVersion").GetDouble(), 5);
    }

    [Fact]
    public async Task AKnownDeviceThatReportsNothingNewIsAnsweredWithoutAWrite()
    {
        var first = await _server.PostAsync("initialize", TrackerForms.Initialize("read-only-device", advertiserId: "ad-1"));
        // Taken after the first call, because creating the player is a write and only the repeats
        // must leave the database unchanged.
        var before = _server.Snapshot();

        var again = await _server.PostAsync("initialize", TrackerForms.Initialize("read-only-device", advertiserId: "ad-1"));
        // Leaving the advertiser id out counts as "nothing to report", not as a request to clear
        // the stored one.
        var withoutAdvertiserId = await _server.PostAsync("initialize", TrackerForms.Initialize("read-only-device"));

        Assert.Equal(before, _server.Snapshot());
        Assert.Equal(first.Long("playerId"), again.Long("playerId"));
        Assert.Equal(first.Long("playerId"), withoutAdvertiserId.Long("playerId"));
        Assert.Equal(first.Long("abTestGroup"), again.Long("abTestGroup"));
    }

    [Fact]
    public async Task PlayerIdsFollowOneAnotherWhenKnownDevicesInitializeAgain()
    {
        // Repeats are mixed in between new devices because an insert that falls back to an update
        // can use up an id each time. If a is 10, b must be 11 and c must be 12, despite the
        // repeated calls in between.
        var a = await _server.NewPlayerAsync("sequence-a");
        await _server.NewPlayerAsync("sequence-a");
        var b = await _server.NewPlayerAsync("sequence-b");
        // This repeat does change the player's row, so the path that writes is covered as well as
        // the one that does not.
        await _server.PostAsync("initialize", TrackerForms.Initialize("sequence-b").Replacing("clientVersion", "1.9"));
        await _server.NewPlayerAsync("sequence-a");
        var c = await _server.NewPlayerAsync("sequence-c");

        Assert.Equal((a + 1, a + 2), (b, c));
    }

    [Fact]
    public async Task TheSameDeviceIsAnotherPlayerInAnotherGame()
    {
        // A device id is unique only within its game, so a lookup by device alone would return the
        // first game's player here.
        var mine = await _server.PostAsync("initialize", TrackerForms.Initialize("shared-device"));
        var theirs = await _server.PostAsync("initialize",
            TrackerForms.Initialize("shared-device", gameId: TestGames.OtherGameId, secret: TestGames.OtherSecret));

        Assert.NotEqual(mine.Long("playerId"), theirs.Long("playerId"));
    }

    [Fact]
    public async Task TheAnswerCarriesEveryMemberTheClientReads()
    {
        // Client and server share one clock, so the server's time in milliseconds must lie between
        // these two readings, ends included.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var reply = await _server.PostAsync("initialize", TrackerForms.Initialize("members-device"));
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        Assert.Equal(JsonValueKind.Number, reply.Json.GetProperty("playerId").ValueKind);
        Assert.InRange(reply.Long("serverTime"), before, after);
        Assert.Equal(6, reply.Long("qualitySetting"));
        Assert.True(reply.Has("abTestId") && reply.Has("abTestGroup"));
        // The value is a JSON document carried inside a JSON string, so it has to be parsed a
        // second time. The same holds for "settings" below.
        using var gameSettings = JsonDocument.Parse(reply.Json.GetProperty("gameSettings").GetString()!);
        Assert.True(gameSettings.RootElement.GetProperty("trackProgress").GetBoolean());
        Assert.False(gameSettings.RootElement.GetProperty("legacyMarketingEnabled").GetBoolean());
        Assert.Equal(0, gameSettings.RootElement.GetProperty("minClientVersion").GetDouble());
        using var settings = JsonDocument.Parse(reply.Json.GetProperty("settings").GetString()!);
        Assert.True(settings.RootElement.GetProperty("idfaAuthenticationOnInitialize").GetBoolean());
        Assert.Equal(3, settings.RootElement.GetProperty("idfaAuthorizationInterval").GetInt32());
        Assert.Equal("97% of users want to see tailored ads.", settings.RootElement.GetProperty("idfaAuthorizationDesc").GetString());
        Assert.Contains("<b><color=#02CE55>Allow now</color></b>", reply.Body);
    }

    [Fact]
    public async Task AGameWithoutTestsOrQualitySettingLeavesThoseMembersOut()
    {
        var reply = await _server.PostAsync("initialize",
            TrackerForms.Initialize("bare-device", gameId: TestGames.OtherGameId, secret: TestGames.OtherSecret));

        Assert.Equal(0, reply.ReturnCode);
        // The members must be missing altogether; a null or a zero would be a different answer to
        // a client that tests for their presence.
        Assert.False(reply.Has("abTestId"));
        Assert.False(reply.Has("abTestGroup"));
        Assert.False(reply.Has("qualitySetting"));
    }

    [Fact]
    public async Task TheAbAssignmentFollowsTheDeviceAcrossCallsAndServers()
    {
        // Declared first so that it is disposed last, after the second server has let go of the
        // database file in it.
        using var folder = new TempFolder();
        var dbPath = folder.File("second.db");
        // The second database has the same game and tests but knows none of the devices, so equal
        // answers can only be derived from the request and the test setup, not from a stored
        // assignment.
        GmProvisioning.Provision(dbPath, new GameProvisioning
        {
            GameId = TestGames.GameId,
            Secret = TestGames.Secret,
            AbTests = [new AbTest(3, 2), new AbTest(4, 3)],
        });
        await using var secondServer = await GmServerHost.StartAsync(dbPath);
        using var http = new HttpClient();
        var groups = new HashSet<(long, long)>();
        for (var i = 0; i < 40; i++)
        {
            var device = $"ab-device-{i}";
            var here = await _server.PostAsync("initialize", TrackerForms.Initialize(device));
            // Asks the first server again, to show that a now known device keeps what it was given
            // when it was new.
            var again = await _server.PostAsync("initialize", TrackerForms.Initialize(device));
            using var response = await http.PostAsync($"{secondServer.TrackerUrl}/initialize", new FormUrlEncodedContent(TrackerForms.Initialize(device)));
            using var there = JsonDocument.Parse(await response.Content.ReadAsStringAsync());

            var assignment = (here.Long("abTestId"), here.Long("abTestGroup"));
            Assert.Equal(assignment, (again.Long("abTestId"), again.Long("abTestGroup")));
            Assert.Equal(assignment, (there.RootElement.GetProperty("abTestId").GetInt64(), there.RootElement.GetProperty("abTestGroup").GetInt64()));
            // The second number given to AbTest is its group count, and groups start at 1: test 3
            // allows groups 1 and 2, test 4 allows 1 to 3.
            Assert.True(assignment is (3, >= 1 and <= 2) or (4, >= 1 and <= 3), $"assignment {assignment}");
            groups.Add(assignment);
        }
        // 40 devices over 5 test groups: a hash that ignored the device would land them all in one.
        Assert.True(groups.Count >= 4, $"only {groups.Count} distinct groups");
    }

    [Fact]
    public async Task AnAssignmentSetByTheClientIsKeptAtLaterInitializations()
    {
        var playerId = await _server.NewPlayerAsync("pinned-device");

        // Test 9 is not among the game's own tests, 3 and 4, so getting (9, 5) back cannot be a
        // computed assignment that happens to match.
        Assert.Equal(0, (await _server.PostAsync("updatePlayerAbTestAttributes", TrackerForms.AbTest(playerId, 9, 5))).ReturnCode);
        var pinned = await _server.PostAsync("initialize", TrackerForms.Initialize("pinned-device"));
        Assert.Equal((9L, 5L), (pinned.Long("abTestId"), pinned.Long("abTestGroup")));

        // Zeros take the assignment away. The next initialize must then leave it out and not
        // compute a new one, so a cleared player differs from one never assigned.
        Assert.Equal(0, (await _server.PostAsync("updatePlayerAbTestAttributes", TrackerForms.AbTest(playerId, 0, 0))).ReturnCode);
        var cleared = await _server.PostAsync("initialize", TrackerForms.Initialize("pinned-device"));
        Assert.False(cleared.Has("abTestId"));
    }

    [Fact]
    public async Task TheAdvertiserIdSentAtInitializationIsStored()
    {
        var reply = await _server.PostAsync("initialize", TrackerForms.Initialize("ad-device", advertiserId: "38400000-8cf0-11bd-b23e-10b96e40000d"));

        var (_, body) = await _server.QueryAsync($"{TestGames.GameId}/players?playerId={reply.Long("playerId")}");
        var attributes = JsonDocument.Parse(body).RootElement.GetProperty("players")[0].GetProperty("attributesUpdatedAt");
        // The query is checked for the time of the attribute's update, not for its value, so this
        // shows that it was recorded but not what was stored.
        Assert.True(attributes.TryGetProperty("advertiserId", out _));
    }

    /// <summary>
    /// The first two would break out of a quoted SQL literal, by single and by double quote, if the
    /// id were pasted into a statement. The third covers text of two, three and four UTF-8 bytes
    /// per character.
    /// </summary>
    [Theory]
    [InlineData("x'); DROP TABLE players; --")]
    [InlineData("\" OR \"\"=\"")]
    [InlineData("设备-ü-🎯")]
    public async Task ADeviceIdThatLooksLikeSqlIsStoredAsText(string deviceId)
    {
        var first = await _server.PostAsync("initialize", TrackerForms.Initialize(deviceId));
        var again = await _server.PostAsync("initialize", TrackerForms.Initialize(deviceId));

        Assert.Equal(first.Long("playerId"), again.Long("playerId"));
        var (_, body) = await _server.QueryAsync($"{TestGames.GameId}/players?playerId={first.Long("playerId")}");
        // Compares the exact text, since an id that had been stripped or escaped on the way in
        // could still find the same player twice.
        Assert.Equal(deviceId, JsonDocument.Parse(body).RootElement.GetProperty("players")[0].GetProperty("deviceId").GetString());
        // Counting fails outright if the table is gone, so this also shows that the DROP in the
        // first case was not executed.
        Assert.True(DatabaseSnapshot.Count(_server.DbPath, "players") > 0);
    }
}
