namespace Farshot.GmServer.Tests.Console;

using System.Net;
using Farshot.GmServer.Tests.Support;

/// <summary>The settings editor: validated, previewed as a diff, versioned, served to the next initialize, rolled back.</summary>
public abstract class ConsoleSettingsTests
{
    private protected const string Page = "/console/7/settings?kind=remote";
    private readonly ITrackerServers _servers;
    private readonly string _baseUrl;

    private protected ConsoleSettingsTests(ITrackerServers servers, string baseUrl)
    {
        _servers = servers;
        _baseUrl = baseUrl;
    }

    [Fact]
    public async Task A_saved_change_reaches_the_next_initialize_and_a_roll_back_brings_the_old_one_back()
    {
        using var browser = new ConsoleBrowser(_baseUrl);
        await browser.SignInAsync(TestGames.GameId, TestAccounts.Admin);
        var before = await RemoteSettingsAsync("settings-before");

        const string edited = "{\"idfaAuthorizationInterval\":\"7\",\"bossHealth\":\"250\"}";
        var preview = await browser.PostFormAsync(Page, Page + "&handler=Preview", [new("content", edited), new("basedOn", "0")]);
        Assert.Equal(HttpStatusCode.OK, preview.Status);
        Assert.Contains("id=\"diff\"", preview.Body);
        Assert.Contains("<span class=\"add\">&#x2B;   &quot;bossHealth&quot;: &quot;250&quot;", preview.Body);
        Assert.Contains("<span class=\"del\">-   &quot;idfaAuthorizationInterval&quot;: 3,", preview.Body);
        Assert.Equal(before, await RemoteSettingsAsync("settings-preview"));

        var saved = await browser.PostFormAsync(Page, Page + "&handler=Save", [new("content", edited), new("basedOn", "0")]);
        Assert.Equal(HttpStatusCode.Found, saved.Status);
        Assert.Contains("\"bossHealth\":\"250\"", await RemoteSettingsAsync("settings-after"));
        var history = await browser.GetAsync("/console/7/settings?kind=remote&handler=Csv&table=history");
        var rows = history.Body.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, rows.Length);
        Assert.StartsWith("2,ada,", rows[1]);
        Assert.StartsWith("1,provisioning,", rows[2]);

        var stale = await browser.PostFormAsync(Page, Page + "&handler=Save", [new("content", "{}"), new("basedOn", "0")]);
        Assert.Equal(HttpStatusCode.Conflict, stale.Status);
        Assert.Contains("\"bossHealth\":\"250\"", await RemoteSettingsAsync("settings-stale"));

        var rolledBack = await browser.PostFormAsync(Page, Page + "&handler=Rollback", [new("version", "1"), new("basedOn", "2"), new("confirmed", "yes")]);
        Assert.Equal(HttpStatusCode.Found, rolledBack.Status);
        Assert.Equal(before, await RemoteSettingsAsync("settings-rolled-back"));
        var page = await browser.GetAsync(Page);
        Assert.Contains("Rolled back to version 1: version 3 is live", page.Body);
    }

    [Theory]
    [InlineData("{\"idfaAuthorizationInterval\":4.5}", "idfaAuthorizationInterval")]
    [InlineData("[1,2]", "object")]
    [InlineData("{\"a\":", "JSON")]
    public async Task Settings_the_server_would_refuse_are_shown_with_the_reason_and_not_saved(string content, string reason)
    {
        using var browser = new ConsoleBrowser(_baseUrl);
        await browser.SignInAsync(TestGames.GameId, TestAccounts.Editor);
        var before = await RemoteSettingsAsync("settings-bad-" + reason);
        foreach (var handler in new[] { "Preview", "Save" })
        {
            var answer = await browser.PostFormAsync(Page, Page + "&handler=" + handler, [new("content", content), new("basedOn", "0")]);
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.Contains("id=\"problem\"", answer.Body);
            Assert.Contains(reason, answer.Body);
        }
        Assert.Equal(before, await RemoteSettingsAsync("settings-bad2-" + reason));
    }

    private async Task<string> RemoteSettingsAsync(string deviceId)
    {
        var reply = await _servers.PostAsync(0, "initialize", TrackerForms.Initialize(deviceId));
        Assert.Equal(0, reply.ReturnCode);
        return reply.Json.GetProperty("settings").GetString()!;
    }
}

public sealed class SqliteConsoleSettingsTests : ConsoleSettingsTests, IClassFixture<GmServerFixture>
{
    public SqliteConsoleSettingsTests(GmServerFixture server)
        : base(server, server.BaseUrl)
    {
    }
}

public sealed class PostgresConsoleSettingsTests : ConsoleSettingsTests, IClassFixture<PostgresServersFixture>
{
    private readonly PostgresServersFixture _servers;

    public PostgresConsoleSettingsTests(PostgresServersFixture servers)
        : base(servers, servers.Hosts[0].BaseUrl)
    {
        _servers = servers;
    }

    [Fact]
    public async Task A_session_and_its_form_tokens_made_by_one_server_work_on_the_other()
    {
        using var browser = new ConsoleBrowser(_servers.Hosts[0].BaseUrl);
        await browser.SignInAsync(TestGames.GameId, TestAccounts.Editor);
        var other = _servers.Hosts[1].BaseUrl;
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync(other + "/console/7/overview")).Status);
        var preview = await browser.PostFormAsync(_servers.Hosts[0].BaseUrl + Page, other + Page + "&handler=Preview",
            [new("content", "{}"), new("basedOn", "0")]);
        Assert.Equal(HttpStatusCode.OK, preview.Status);
        Assert.Contains("id=\"diff\"", preview.Body);
    }
}
