namespace Farshot.GmServer.Tests;

using System.Text.Json;
using Farshot.GmServer.Tests.Support;

/// <summary>The query views of payments and performance reports: what the client sent, without the receipts.</summary>
public sealed class ReportQueryTests : IClassFixture<GmServerFixture>
{
    private readonly GmServerFixture _server;

    public ReportQueryTests(GmServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public async Task PaymentsShowTheirFieldsAsSentAndAbsentOnesAsNull()
    {
        var playerId = await _server.NewPlayerAsync("query-payments");
        Assert.Equal(0, (await _server.PostAsync("payment", TrackerForms.Payment(playerId, "0.990", "EUR"))).ReturnCode);
        Assert.Equal(0, (await _server.PostAsync("payment", TrackerForms.Payment(playerId, null, null))).ReturnCode);
        // An empty currency is a case of its own: it must come back as "" and not turn into null
        // like the absent one above.
        Assert.Equal(0, (await _server.PostAsync("payment", TrackerForms.Payment(playerId, null, ""))).ReturnCode);

        var (status, body) = await _server.QueryAsync($"{TestGames.GameId}/payments?playerId={playerId}");

        Assert.Equal(200, status);
        // Searches the raw body, so receipt text would be found under whatever property it
        // appeared.
        Assert.DoesNotContain("GooglePlay", body, StringComparison.Ordinal);
        // receiptLength is reduced to "greater than zero": a receipt was stored, though its text
        // is not shown.
        var payments = JsonDocument.Parse(body).RootElement.GetProperty("payments").EnumerateArray()
            .Select(p => (Price: Text(p, "price"), Currency: Text(p, "currency"), p.GetProperty("isSubscription").GetBoolean(),
                p.GetProperty("userInitiated").GetBoolean(), p.GetProperty("receiptLength").GetInt64() > 0))
            .ToList();
        // The price keeps its trailing zero, "0.990", which a number would lose. The list is also
        // compared in the order of posting.
        Assert.Equal([("0.990", "EUR", false, true, true), (null, null, false, true, true), (null, "", false, true, true)], payments);
    }

    [Fact]
    public async Task PerformanceReportsAreListedPerGameAndNotUnderAPlayer()
    {
        var playerId = await _server.NewPlayerAsync("query-performance");
        Assert.Equal(0, (await _server.PostAsync("performance", TrackerForms.Performance())).ReturnCode);

        var (status, body) = await _server.QueryAsync($"{TestGames.GameId}/performance");
        var (_, underPlayer) = await _server.QueryAsync($"{TestGames.GameId}/performance?playerId={playerId}");
        var (_, otherGame) = await _server.QueryAsync($"{TestGames.OtherGameId}/performance", TestGames.OtherQueryToken);

        Assert.Equal(200, status);
        // Takes the last entry, so the report just posted has to be listed after older ones.
        var report = JsonDocument.Parse(body).RootElement.GetProperty("reports").EnumerateArray().Last();
        Assert.Equal(("Desktop PC", "Linux 6.1", 6, 28, 55),
            (report.GetProperty("deviceModel").GetString(), report.GetProperty("deviceOs").GetString(), report.GetProperty("qualitySetting").GetInt32(),
                report.GetProperty("initialFps").GetInt32(), report.GetProperty("finalFps").GetInt32()));
        // Filtering by player gives an empty list and not a missing property, which GetProperty
        // would throw on.
        Assert.Empty(JsonDocument.Parse(underPlayer).RootElement.GetProperty("reports").EnumerateArray());
        Assert.Empty(JsonDocument.Parse(otherGame).RootElement.GetProperty("reports").EnumerateArray());
    }

    /// <summary>
    /// Turns a JSON null into a C# null. A property that is missing altogether throws, so leaving a
    /// field out does not pass for null, and so does a number, since GetString accepts strings.
    /// </summary>
    private static string? Text(JsonElement element, string name) =>
        element.GetProperty(name).ValueKind == JsonValueKind.Null ? null : element.GetProperty(name).GetString();
}
