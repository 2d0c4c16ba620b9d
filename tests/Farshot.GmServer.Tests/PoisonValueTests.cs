/*
 * Sends values that a store cannot keep or sum to the tracker endpoints and checks that each is
 * refused by its quoted field name and leaves no row behind. Three tables of cases feed three
 * theories, for session reports, progress steps and device reports, and a last fact checks that
 * ordinary white space and non-ASCII text still pass. The abstract base holds the tests, and two
 * sealed classes run them on SQLite and PostgreSQL by handing it their fixture and base URL.
 * Players come from an accepted initialize, except in the device theory, where initialize itself
 * must be refused.
 */
namespace Farshot.GmServer.Tests;

using System.Net;
using Farshot.GmServer.Tests.Console;
using Farshot.GmServer.Tests.Support;

/// <summary>
/// Values one of the databases cannot keep or add up are refused alike on both, as malformed (400, code 1, the field
/// named), so that the client drops them instead of sending them for ever, and nothing of them is stored.
/// </summary>
public abstract class PoisonValueTests
{
    private readonly ITrackerServers _servers;
    private readonly string _baseUrl;

    private protected PoisonValueTests(ITrackerServers servers, string baseUrl)
    {
        _servers = servers;
        _baseUrl = baseUrl;
    }

    public static TheoryData<string, string, string> PoisonReports => new()
    {
        { "revenue past any sum", "\"r\"", TrackerForms.Outbox(("7_1766000001", 5, TrackerForms.Impressions(("g", "net", "fmt", 1, 1.7e308)))) },
        { "negative revenue", "\"r\"", TrackerForms.Outbox(("7_1766000002", 5, TrackerForms.Impressions(("g", "net", "fmt", 1, -1)))) },
        { "NUL in a session key", "\"k\"", TrackerForms.Outbox(("7_17660\u00000003", 5, "{}")) },
        { "NUL in an ad network", "\"n\"", TrackerForms.Outbox(("7_1766000004", 5, TrackerForms.Impressions(("g", "ne\u0000t", "fmt", 1, 0.5)))) },
        { "a bell in an ad group", "\"g\"", TrackerForms.Outbox(("7_1766000005", 5, TrackerForms.Impressions(("g\u0007", "net", "fmt", 1, 0.5)))) },
        { "a right-to-left override in a format", "\"f\"", TrackerForms.Outbox(("7_1766000006", 5, TrackerForms.Impressions(("g", "net", "\u202Efmt", 1, 0.5)))) },
    };

    public static TheoryData<string, string, string> PoisonSteps => new()
    {
        { "NUL", "\"stepName\"", "L0\u000001" },
        { "an escape character", "\"stepName\"", "L\u001b[31m001" },
        { "a C1 control", "\"stepName\"", "L\u0085001" },
        { "a right-to-left override", "\"stepName\"", "L001\u202E" },
        { "an isolate", "\"stepName\"", "\u2066L001" },
    };

    /// <summary>
    /// The column order differs from the other two tables: form field, bad value, then the quoted
    /// name expected in the error. Platform is tried on both sides of its range, with -1 and 256.
    /// </summary>
    public static TheoryData<string, string, string> PoisonDevices => new()
    {
        { "platform", "-1", "\"platform\"" },
        { "environment", "-1", "\"environment\"" },
        { "platform", "256", "\"platform\"" },
        { "deviceModel", "Pixel \u202Egnp.exe", "\"deviceModel\"" },
        { "lang", "English\u0000", "\"lang\"" },
        { "deviceOs", "Linux\r\n6.1", "\"deviceOs\"" },
    };

    [Theory]
    [MemberData(nameof(PoisonReports))]
    public async Task A_session_report_the_stores_cannot_keep_or_sum_is_refused_by_name_and_the_overview_keeps_answering(
        string what, string field, string outbox)
    {
        // The case name makes the device id unique, so each row counts the records of a player of
        // its own.
        var playerId = await NewPlayerAsync("poison-session-" + what);

        // Twice: a sum of two such revenues is what overflowed.
        foreach (var _ in new[] { 1, 2 })
        {
            var reply = await _servers.PostAsync(0, "updateSessionData", TrackerForms.SessionData(playerId, outbox));
            Assert.Equal((HttpStatusCode.BadRequest, 1), (reply.Status, reply.ReturnCode));
            Assert.Contains(field, reply.Error, StringComparison.Ordinal);
        }

        Assert.Equal(0, _servers.Scalar($"SELECT count(*) FROM session_records WHERE player_id = {playerId}"));
        using var browser = new ConsoleBrowser(_baseUrl);
        Assert.Equal(HttpStatusCode.Found, (await browser.SignInAsync(TestGames.GameId, TestAccounts.Admin)).Status);
        // Both pages must still answer after the refusals. Two stored revenues of 1.7e308 would
        // add up to 3.4e308, past the largest double of about 1.8e308.
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("/console/7/overview")).Status);
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("/console/7/revenue?handler=Csv&table=ads")).Status);
    }

    [Theory]
    [MemberData(nameof(PoisonSteps))]
    public async Task A_step_name_with_a_control_character_is_refused_by_name(string what, string field, string stepName)
    {
        var playerId = await NewPlayerAsync("poison-step-" + what);

        var reply = await _servers.PostAsync(0, "updatePlayerProgress",
            TrackerForms.Progress(playerId, TrackerForms.ProgressArray((stepName, 1, 10, 1))));

        Assert.Equal((HttpStatusCode.BadRequest, 1), (reply.Status, reply.ReturnCode));
        Assert.Contains(field, reply.Error, StringComparison.Ordinal);
        Assert.Equal(0, _servers.Scalar($"SELECT count(*) FROM progress WHERE player_id = {playerId}"));
    }

    [Theory]
    [MemberData(nameof(PoisonDevices))]
    public async Task A_device_report_out_of_range_or_with_control_characters_is_refused_by_name(string name, string value, string field)
    {
        // The value itself may hold control characters, so the id is built from its length and the
        // code of its last character: platform with 256 gives poison-device-platform-3-54, and
        // with -1 it gives poison-device-platform-2-49. No two rows share an id.
        var deviceId = $"poison-device-{name}-{value.Length}-{(int)value[^1]}";

        var reply = await _servers.PostAsync(0, "initialize", TrackerForms.Initialize(deviceId).Replacing(name, value));

        Assert.Equal((HttpStatusCode.BadRequest, 1), (reply.Status, reply.ReturnCode));
        Assert.Contains(field, reply.Error, StringComparison.Ordinal);
        Assert.Equal(0, _servers.Scalar($"SELECT count(*) FROM players WHERE device_id = '{deviceId}'"));
    }

    [Fact]
    public async Task Documents_keep_the_white_space_of_JSON_and_plain_texts_keep_every_printable_character()
    {
        var playerId = await NewPlayerAsync("poison-fine", deviceModel: "Pixel 8 «Pro» 日本 ‏ok");
        // The slice cuts the first 23 characters, the length of {"impressionDataList":[, and the
        // last two, then wraps the remaining entry again with tabs and line breaks. It depends on
        // Outbox writing that opening without any white space.
        var outbox = "{\n\t\"impressionDataList\": [\r\n" + TrackerForms.Outbox(("7_1766000100", 5, "{}"))[23..^2] + "]\n}";

        var reply = await _servers.PostAsync(0, "updateSessionData", TrackerForms.SessionData(playerId, outbox));

        Assert.Equal((HttpStatusCode.OK, 0), (reply.Status, reply.ReturnCode));
    }

    /// <summary>
    /// Asserts that the player was accepted, so a refusal later in a test can only concern the
    /// value under test.
    /// </summary>
    private async Task<long> NewPlayerAsync(string deviceId, string deviceModel = "Desktop PC")
    {
        var reply = await _servers.PostAsync(0, "initialize", TrackerForms.Initialize(deviceId).Replacing("deviceModel", deviceModel));
        Assert.Equal(0, reply.ReturnCode);
        return reply.Long("playerId");
    }
}

/// <summary>
/// The test runner skips the abstract base and runs its inherited tests once for each concrete
/// class.
/// </summary>
public sealed class SqlitePoisonValueTests : PoisonValueTests, IClassFixture<GmServerFixture>
{
    public SqlitePoisonValueTests(GmServerFixture server)
        : base(server, server.BaseUrl)
    {
    }
}

public sealed class PostgresPoisonValueTests : PoisonValueTests, IClassFixture<PostgresServersFixture>
{
    /// <summary>
    /// The console is opened on the first host, the same index 0 the tests post their reports to.
    /// </summary>
    public PostgresPoisonValueTests(PostgresServersFixture servers)
        : base(servers, servers.Hosts[0].BaseUrl)
    {
    }
}
