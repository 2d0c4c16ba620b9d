namespace Farshot.GmServer.Tests;

using System.Text.Json;
using Farshot.GmServer.Tests.Support;

/// <summary>Session reports: stored once per report, with impressions, and confirmed by key.</summary>
public sealed class SessionTests : IClassFixture<GmServerFixture>
{
    private readonly GmServerFixture _server;

    public SessionTests(GmServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public async Task AResentOutboxIsAcceptedWithoutSecondCopies()
    {
        var playerId = await _server.NewPlayerAsync("session-resend");
        var first = TrackerForms.Outbox(($"{playerId}_1700000000", 30, "{}"));
        // Repeats the first report unchanged and adds a new one, as an outbox does when the client
        // has not let go of what it sent.
        var resent = TrackerForms.Outbox(($"{playerId}_1700000000", 30, "{}"), ($"{playerId}_1700000030", 28, "{}"));

        var firstReply = await _server.PostAsync("updateSessionData", TrackerForms.SessionData(playerId, first));
        var resentReply = await _server.PostAsync("updateSessionData", TrackerForms.SessionData(playerId, resent));
        // Taken after the second post: the third holds nothing new, so it must leave the database
        // exactly as it is here.
        var before = _server.Snapshot();
        var againReply = await _server.PostAsync("updateSessionData", TrackerForms.SessionData(playerId, resent));

        Assert.Equal((1L, 0L), (firstReply.Long("stored"), firstReply.Long("duplicates")));
        // Of the two reports sent, the first is already stored and the second is new: 1 stored, 1
        // duplicate. Sending both again gives 0 and 2.
        Assert.Equal((1L, 1L), (resentReply.Long("stored"), resentReply.Long("duplicates")));
        Assert.Equal((0, 0L, 2L), (againReply.ReturnCode, againReply.Long("stored"), againReply.Long("duplicates")));
        Assert.Equal(before, _server.Snapshot());
        var sessions = await SessionsAsync(playerId);
        Assert.Equal([($"{playerId}_1700000000", 30), ($"{playerId}_1700000030", 28)],
            sessions.Select(s => (s.GetProperty("key").GetString(), s.GetProperty("duration").GetInt32())));
    }

    [Fact]
    public async Task TwoDifferentReportsUnderOneKeyAreBothKept()
    {
        // Two reports made in the same second of the server clock share their key; the client keeps and sends both.
        var playerId = await _server.NewPlayerAsync("session-same-second");
        var key = $"{playerId}_1700000100";

        var reply = await _server.PostAsync("updateSessionData",
            TrackerForms.SessionData(playerId, TrackerForms.Outbox((key, 12, "{}"), (key, 1, "{}"))));

        Assert.Equal(2, reply.Long("stored"));
        // The key alone does not make a duplicate: the durations 12 and 1 differ, so both stay, in
        // the order sent.
        Assert.Equal([12, 1], (await SessionsAsync(playerId)).Select(s => s.GetProperty("duration").GetInt32()));
    }

    [Fact]
    public async Task ImpressionsOfAReportAreStoredInOrder()
    {
        var playerId = await _server.NewPlayerAsync("session-impressions");
        // "NaN" is an ordinary text here, the name of an ad network, and must come back as such
        // beside empty strings.
        var impressions = TrackerForms.Impressions(("", "NaN", "", 3, 0), ("Tier1", "AdMob", "Interstitial", 2, 0.0125));

        await _server.PostAsync("updateSessionData",
            TrackerForms.SessionData(playerId, TrackerForms.Outbox(($"{playerId}_1700000200", 0, impressions))));

        var stored = (await SessionsAsync(playerId)).Single().GetProperty("impressions").EnumerateArray().ToList();
        Assert.Equal(2, stored.Count);
        Assert.Equal(("NaN", 3), (stored[0].GetProperty("adNetwork").GetString(), stored[0].GetProperty("watchCount").GetInt32()));
        Assert.Equal(("AdMob", "Interstitial", 0.0125),
            (stored[1].GetProperty("adNetwork").GetString(), stored[1].GetProperty("adUnitFormat").GetString(), stored[1].GetProperty("adRevenue").GetDouble()));
    }

    [Fact]
    public async Task ConfirmationsMarkReportsByKeyOnce()
    {
        var playerId = await _server.NewPlayerAsync("session-confirm");
        var (k1, k2) = ($"{playerId}_1700000300", $"{playerId}_1700000330");
        await _server.PostAsync("updateSessionData",
            TrackerForms.SessionData(playerId, TrackerForms.Outbox((k1, 30, "{}"), (k2, 30, "{}"))));

        var first = await _server.PostAsync("updateSessionDataSuccess", TrackerForms.SessionDataSuccess($"{k1},{k2}"));
        var confirmedAt = (await SessionsAsync(playerId)).Select(s => s.GetProperty("confirmedAt").GetInt64()).ToList();
        // One key that was confirmed before and one that no report has, to get one
        // alreadyConfirmed and one unknown in a single reply.
        var again = await _server.PostAsync("updateSessionDataSuccess", TrackerForms.SessionDataSuccess($"{k1},{playerId}_1"));

        Assert.Equal((0, 2L, 0L, 0L), (first.ReturnCode, first.Long("confirmed"), first.Long("alreadyConfirmed"), first.Long("unknown")));
        Assert.Equal((0, 0L, 1L, 1L), (again.ReturnCode, again.Long("confirmed"), again.Long("alreadyConfirmed"), again.Long("unknown")));
        // The repeated confirmation must not overwrite the time set by the first.
        Assert.Equal(confirmedAt, (await SessionsAsync(playerId)).Select(s => s.GetProperty("confirmedAt").GetInt64()));
    }

    [Fact]
    public async Task ConfirmationsOfAnotherGameDoNotTouchThisGamesReports()
    {
        var playerId = await _server.NewPlayerAsync("session-other-game");
        var key = $"{playerId}_1700000400";
        await _server.PostAsync("updateSessionData", TrackerForms.SessionData(playerId, TrackerForms.Outbox((key, 30, "{}"))));

        // Id and secret belong together, so the request itself is valid; the key is simply unknown
        // within game 8.
        var reply = await _server.PostAsync("updateSessionDataSuccess",
            TrackerForms.SessionDataSuccess(key).Replacing("gameId", "8").Replacing("secretKey", TestGames.OtherSecret));

        Assert.Equal(1, reply.Long("unknown"));
        Assert.Equal(JsonValueKind.Null, (await SessionsAsync(playerId)).Single().GetProperty("confirmedAt").ValueKind);
    }

    [Fact]
    public async Task ALegacySessionReportIsStored()
    {
        var playerId = await _server.NewPlayerAsync("session-legacy");
        // The table is shared with the other tests of the class, so the test measures the growth
        // and not the total.
        var before = DatabaseSnapshot.Count(_server.DbPath, "legacy_sessions");

        var reply = await _server.PostAsync("updateSession", TrackerForms.Session(playerId));

        Assert.Equal(0, reply.ReturnCode);
        Assert.Equal(before + 1, DatabaseSnapshot.Count(_server.DbPath, "legacy_sessions"));
    }

    /// <summary>
    /// Reads one page of the player's sessions without following next. Elements are cloned so that
    /// they do not depend on the parsed document. An error reply has no sessions property and makes
    /// GetProperty throw.
    /// </summary>
    private async Task<List<JsonElement>> SessionsAsync(long playerId)
    {
        var (_, body) = await _server.QueryAsync($"{TestGames.GameId}/sessions?playerId={playerId}");
        return JsonDocument.Parse(body).RootElement.GetProperty("sessions").EnumerateArray().Select(e => e.Clone()).ToList();
    }
}
