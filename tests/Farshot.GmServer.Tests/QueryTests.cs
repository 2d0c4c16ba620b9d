namespace Farshot.GmServer.Tests;

using System.Text.Json;
using Farshot.GmServer.Tests.Support;

/// <summary>The read-only query endpoint: opened by the game's own query token only, paged, and never writing.</summary>
public sealed class QueryTests : IClassFixture<GmServerFixture>
{
    private readonly GmServerFixture _server;

    public QueryTests(GmServerFixture server)
    {
        _server = server;
    }

    /// <summary>
    /// Rows are path, token and expected status. A token that does not fit the game gives 403 even
    /// when the game is 99, while the ids 0 and "7 OR 1=1" and the view "secrets" give 404. The
    /// limit rows sit just outside the range, so 1 and 1000 are the outermost values not refused
    /// here.
    /// </summary>
    public static TheoryData<string, string?, int> Refusals => new()
    {
        // No token, a wrong one, the other game's, and the game secret, which every copy of the game carries.
        { $"{TestGames.GameId}/players", null, 401 },
        { $"{TestGames.GameId}/players", "not-the-query-token-of-game-7", 403 },
        { $"{TestGames.GameId}/players", TestGames.OtherQueryToken, 403 },
        { $"{TestGames.GameId}/players", TestGames.Secret, 403 },
        { "99/players", TestGames.QueryToken, 403 },
        { "0/players", TestGames.QueryToken, 404 },
        { "7 OR 1=1/players", TestGames.QueryToken, 404 },
        { $"{TestGames.GameId}/secrets", TestGames.QueryToken, 404 },
        { $"{TestGames.GameId}/players?limit=0", TestGames.QueryToken, 400 },
        { $"{TestGames.GameId}/players?limit=1001", TestGames.QueryToken, 400 },
        { $"{TestGames.GameId}/players?playerId=1%20OR%201=1", TestGames.QueryToken, 400 },
        { $"{TestGames.GameId}/sessions?after=-1", TestGames.QueryToken, 400 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task ABadQueryIsRefusedWithAClearError(string path, string? token, int status)
    {
        // A player has to exist before the snapshot, so that a refusal has data it could leak or
        // change.
        await _server.NewPlayerAsync("query-refusal");
        var before = _server.Snapshot();

        // The null of the first row is passed on explicitly and must give 401; calls that leave
        // the token out expect 200.
        var (actual, body) = await _server.QueryAsync(path, token);

        Assert.Equal(status, actual);
        Assert.False(string.IsNullOrEmpty(JsonDocument.Parse(body).RootElement.GetProperty("error").GetString()));
        Assert.DoesNotContain("deviceId", body);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task PlayersComePageByPageAndOnlyFromTheGameAsked()
    {
        var mine = new List<long>();
        for (var i = 0; i < 5; i++)
        {
            mine.Add(await _server.NewPlayerAsync($"query-page-{i}"));
        }
        // Gives the other game a player too; without one the last check would pass on an empty
        // list.
        await _server.PostAsync("initialize", TrackerForms.Initialize("query-page-other", gameId: TestGames.OtherGameId, secret: TestGames.OtherSecret));

        var seen = new List<long>();
        string? after = "0";
        while (after is not null)
        {
            // With five players and a limit of 2 the loop needs at least three requests, so the
            // cursor is really used.
            var (status, body) = await _server.QueryAsync($"{TestGames.GameId}/players?limit=2&after={after}");
            Assert.Equal(200, status);
            var root = JsonDocument.Parse(body).RootElement;
            var page = root.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("playerId").GetInt64()).ToList();
            Assert.InRange(page.Count, 0, 2);
            seen.AddRange(page);
            // A JSON null ends the loop; a number becomes the next after value.
            after = root.GetProperty("next").ValueKind == JsonValueKind.Null ? null : root.GetProperty("next").GetInt64().ToString();
        }

        // Ids must ascend across page borders, not just within a page.
        Assert.Equal(seen.Order(), seen);
        // Catches a cursor that includes its own row again, which would repeat the last player of
        // a page on the next.
        Assert.Equal(seen.Distinct(), seen);
        // The first argument is the superset: the five new players must be among those seen, which
        // may include players of other tests.
        Assert.Subset(seen.ToHashSet(), mine.ToHashSet());
        var (_, other) = await _server.QueryAsync($"{TestGames.OtherGameId}/players", TestGames.OtherQueryToken);
        Assert.Empty(JsonDocument.Parse(other).RootElement.GetProperty("players").EnumerateArray()
            .Select(p => p.GetProperty("playerId").GetInt64()).Intersect(seen));
    }

    [Fact]
    public async Task APageThatEndsTheViewHasNoNext()
    {
        var playerId = await _server.NewPlayerAsync("query-last-page");

        // The filter leaves one player and the limit is 1, so the page is full and yet the last. A
        // next derived from a full page alone would be wrong here.
        var (_, body) = await _server.QueryAsync($"{TestGames.GameId}/players?playerId={playerId}&limit=1");

        var root = JsonDocument.Parse(body).RootElement;
        Assert.Equal(playerId, root.GetProperty("players")[0].GetProperty("playerId").GetInt64());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("next").ValueKind);
    }

    [Fact]
    public async Task ProgressComesPageByPageLikeTheOtherViews()
    {
        var playerId = await _server.NewPlayerAsync("query-progress-pages");
        await _server.PostAsync("updatePlayerProgress", TrackerForms.Progress(playerId,
            TrackerForms.ProgressArray(("P001", 1, 10, 1), ("P002", 1, 20, 1), ("P003", 1, 30, 0))));

        var steps = new List<string>();
        var pages = 0;
        // The counter goes up after each request, including the one whose next is null.
        for (string? after = "0"; after is not null; pages++)
        {
            var (status, body) = await _server.QueryAsync($"{TestGames.GameId}/progress?playerId={playerId}&limit=2&after={after}");
            Assert.Equal(200, status);
            var root = JsonDocument.Parse(body).RootElement;
            steps.AddRange(root.GetProperty("steps").EnumerateArray().Select(s => s.GetProperty("stepName").GetString()!));
            after = root.GetProperty("next").ValueKind == JsonValueKind.Null ? null : root.GetProperty("next").GetInt64().ToString();
        }

        Assert.Equal(["P001", "P002", "P003"], steps);
        // Three steps at two per page make 2 + 1, with no empty third page.
        Assert.Equal(2, pages);
    }

    [Fact]
    public async Task PlayerAttributesShowWhenTheyChangedButNeverTheirValues()
    {
        var playerId = await _server.NewPlayerAsync("query-attributes");
        await _server.PostAsync("updatePlayerPushAttributes", TrackerForms.Push(playerId, "push-token-private-value"));
        await _server.PostAsync("updatePlayerAdvertiserId", TrackerForms.AdvertiserId(playerId, "advertiser-private-value"));

        var (_, body) = await _server.QueryAsync($"{TestGames.GameId}/players?playerId={playerId}");

        var attributes = JsonDocument.Parse(body).RootElement.GetProperty("players")[0].GetProperty("attributesUpdatedAt");
        // Names are sorted before the comparison, so the order of the JSON properties does not
        // matter.
        Assert.Equal(["advertiserId", "pushToken"], attributes.EnumerateObject().Select(a => a.Name).Order());
        // Both posted values end in this text, so one search of the raw body covers the two.
        Assert.DoesNotContain("private-value", body);
    }
}
