/*
 * Edits the settings of game 7 through the console and checks what the game is given by
 * initializing new devices over the tracker's own interface. A post carries basedOn, the version
 * the editor started from, and is answered with a redirect when stored, 409 when stale, and 200
 * when the page has a question or a problem to show. The tests of a class share one database, so
 * those that save game settings first read the current version from the page. Two sealed classes
 * run them on SQLite and Postgres.
 */
namespace Farshot.GmServer.Tests.Console;

using System.Net;
using Farshot.GmServer.Tests.Support;

/// <summary>The settings editor: validated, previewed as a diff, versioned, served to the next initialize, rolled back.</summary>
public abstract class ConsoleSettingsTests
{
    private protected const string Page = "/console/7/settings?kind=remote";
    private const string GamePage = "/console/7/settings?kind=game";
    private readonly ITrackerServers _servers;
    private readonly string _baseUrl;

    private protected ConsoleSettingsTests(ITrackerServers servers, string baseUrl)
    {
        _servers = servers;
        _baseUrl = baseUrl;
    }

    /// <summary>
    /// Counts on exact version numbers of the remote settings, so no other test of the class may
    /// store a change to them; the others that post to that page stop at a preview or are refused.
    /// </summary>
    [Fact]
    public async Task A_saved_change_reaches_the_next_initialize_and_a_roll_back_brings_the_old_one_back()
    {
        using var browser = new ConsoleBrowser(_baseUrl);
        await browser.SignInAsync(TestGames.GameId, TestAccounts.Admin);
        // Kept for comparison after the preview and after the roll-back. Each reading uses another
        // device id, so each answer is that of a first initialize.
        var before = await RemoteSettingsAsync("settings-before");

        const string edited = "{\"idfaAuthorizationInterval\":\"7\",\"bossHealth\":\"250\"}";
        var preview = await browser.PostFormAsync(Page, Page + "&handler=Preview", [new("content", edited), new("basedOn", "0")]);
        Assert.Equal(HttpStatusCode.OK, preview.Status);
        Assert.Contains("id=\"diff\"", preview.Body);
        // The page encodes its text, so a plus sign appears as &#x2B; and a quote as &quot;.
        // bossHealth is an added line, while the interval changes from the number 3 to the text 7
        // and so has its old line marked as deleted.
        Assert.Contains("<span class=\"add\">&#x2B;   &quot;bossHealth&quot;: &quot;250&quot;", preview.Body);
        Assert.Contains("<span class=\"del\">-   &quot;idfaAuthorizationInterval&quot;: 3,", preview.Body);
        // A preview must leave what devices receive untouched.
        Assert.Equal(before, await RemoteSettingsAsync("settings-preview"));

        var saved = await browser.PostFormAsync(Page, Page + "&handler=Save", [new("content", edited), new("basedOn", "0")]);
        Assert.Equal(HttpStatusCode.Found, saved.Status);
        Assert.Contains("\"bossHealth\":\"250\"", await RemoteSettingsAsync("settings-after"));
        var history = await browser.GetAsync("/console/7/settings?kind=remote&handler=Csv&table=history");
        var rows = history.Body.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // The header and two versions, newest first: the save just made is 2, and the provisioned
        // settings it replaced are 1.
        Assert.Equal(3, rows.Length);
        Assert.StartsWith("2,ada,", rows[1]);
        Assert.StartsWith("1,provisioning,", rows[2]);

        // Still based on 0 although version 2 is live by now, so it must be refused and the stored
        // settings kept.
        var stale = await browser.PostFormAsync(Page, Page + "&handler=Save", [new("content", "{}"), new("basedOn", "0")]);
        Assert.Equal(HttpStatusCode.Conflict, stale.Status);
        Assert.Contains("\"bossHealth\":\"250\"", await RemoteSettingsAsync("settings-stale"));

        // A roll-back does not remove versions: going back to 1 while 2 is live stores the content
        // of 1 again as version 3.
        var rolledBack = await browser.PostFormAsync(Page, Page + "&handler=Rollback", [new("version", "1"), new("basedOn", "2"), new("confirmed", "yes")]);
        Assert.Equal(HttpStatusCode.Found, rolledBack.Status);
        Assert.Equal(before, await RemoteSettingsAsync("settings-rolled-back"));
        var page = await browser.GetAsync(Page);
        Assert.Contains("Rolled back to version 1: version 3 is live", page.Body);
    }

    /// <summary>
    /// The cases are a value that the known key does not take, JSON that is not an object, and JSON
    /// that breaks off. The second argument is a piece of the reason the page must show.
    /// </summary>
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
            // Refused content comes back as an ordinary page with status 200, so the problem
            // element and the reason are what tell it from a success.
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.Contains("id=\"problem\"", answer.Body);
            Assert.Contains(reason, answer.Body);
        }
        Assert.Equal(before, await RemoteSettingsAsync("settings-bad2-" + reason));
    }

    [Fact]
    public async Task A_stale_save_is_refused_as_such_and_keeps_the_draft_with_the_diff_against_the_newer_version()
    {
        using var first = new ConsoleBrowser(_baseUrl);
        await first.SignInAsync(TestGames.GameId, TestAccounts.Editor);
        using var second = new ConsoleBrowser(_baseUrl);
        await second.SignInAsync(TestGames.GameId, TestAccounts.Admin);
        // Both editors work from this version. The second one saves first, which makes it stale
        // for the first.
        var opened = ConsoleBrowser.BasedOn((await first.GetAsync(GamePage)).Body);
        // Confirmed from the start, because another test may have left minClientVersion at 9.5,
        // and setting it to 0 would then raise the question instead of saving.
        Assert.Equal(HttpStatusCode.Found, (await second.PostFormAsync(GamePage, GamePage + "&handler=Save",
            [new("content", "{\"minClientVersion\":0,\"trackProgress\":true,\"appStoreId\":\"by-the-other\"}"), new("basedOn", opened), new("confirmed", "yes")])).Status);

        const string draft = "{\"minClientVersion\":0,\"trackProgress\":true,\"appStoreId\":\"my-draft\"}";
        var stale = await first.PostFormAsync(GamePage, GamePage + "&handler=Save", [new("content", draft), new("basedOn", opened), new("confirmed", "yes")]);

        Assert.Equal(HttpStatusCode.Conflict, stale.Status);
        Assert.Contains("id=\"refusal\"", stale.Body);
        Assert.Contains("Not saved: " + TestAccounts.Admin + " saved version", stale.Body);
        // Encoded the way the page does it, so that the check finds the whole draft, quotes
        // included.
        Assert.Contains(System.Text.Encodings.Web.HtmlEncoder.Default.Encode(draft), stale.Body);
        // The diff runs from the version now stored to the draft, so the other person's line is
        // the one marked as deleted.
        Assert.Contains("<span class=\"del\">-   &quot;appStoreId&quot;: &quot;by-the-other&quot;", stale.Body);
        Assert.DoesNotContain("class=\"ok\"", stale.Body);
        var current = await GameSettingsAsync("stale-check");
        Assert.Contains("by-the-other", current);
    }

    [Fact]
    public async Task A_roll_back_shows_its_diff_and_changes_nothing_until_confirmed()
    {
        using var browser = new ConsoleBrowser(_baseUrl);
        await browser.SignInAsync(TestGames.GameId, TestAccounts.Editor);
        var opened = ConsoleBrowser.BasedOn((await browser.GetAsync(GamePage)).Body);
        Assert.Equal(HttpStatusCode.Found, (await browser.PostFormAsync(GamePage, GamePage + "&handler=Save",
            [new("content", "{\"minClientVersion\":0,\"trackProgress\":true,\"appStoreId\":\"before-roll-back\"}"), new("basedOn", opened), new("confirmed", "yes")])).Status);
        var newest = ConsoleBrowser.BasedOn((await browser.GetAsync(GamePage)).Body);
        // The save above made the newest version, so the one before it holds the settings without
        // before-roll-back; newest 4 gives target 3.
        var target = (int.Parse(newest, System.Globalization.CultureInfo.InvariantCulture) - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Two posts that may only ask: the preview handler, even with a yes, and the real handler
        // without one.
        foreach (var (handler, confirmed) in new[] { ("RollbackPreview", "yes"), ("Rollback", "") })
        {
            var asked = await browser.PostFormAsync(GamePage, GamePage + "&handler=" + handler, [new("version", target), new("basedOn", newest), new("confirmed", confirmed)]);
            Assert.Equal(HttpStatusCode.OK, asked.Status);
            Assert.Contains("Roll back to version " + target + "?", asked.Body);
            Assert.Contains("<span class=\"del\">-   &quot;appStoreId&quot;: &quot;before-roll-back&quot;", asked.Body);
            Assert.Contains("id=\"confirm-rollback\"", asked.Body);
            Assert.Contains("before-roll-back", await GameSettingsAsync("roll-back-asked-" + handler));
        }
        // basedOn can still be the newest version read above, because neither of the two questions
        // stored anything.
        var done = await browser.PostFormAsync(GamePage, GamePage + "&handler=Rollback", [new("version", target), new("basedOn", newest), new("confirmed", "yes")]);
        Assert.Equal(HttpStatusCode.Found, done.Status);
        Assert.DoesNotContain("before-roll-back", await GameSettingsAsync("roll-back-done"));
    }

    [Fact]
    public async Task A_change_to_min_client_version_asks_with_what_players_will_see_before_it_is_saved()
    {
        using var browser = new ConsoleBrowser(_baseUrl);
        await browser.SignInAsync(TestGames.GameId, TestAccounts.Editor);
        var opened = ConsoleBrowser.BasedOn((await browser.GetAsync(GamePage)).Body);
        const string draft = "{\"minClientVersion\":9.5,\"trackProgress\":true}";

        var preview = await browser.PostFormAsync(GamePage, GamePage + "&handler=Preview", [new("content", draft), new("basedOn", opened)]);
        Assert.Contains("minClientVersion becomes 9.5: every player on an older version is told to update the game", preview.Body);
        Assert.Contains("id=\"confirm-danger\"", preview.Body);
        // Sent without a confirmed field, so the answer is the page with its warning and not the
        // redirect of a stored save.
        var unconfirmed = await browser.PostFormAsync(GamePage, GamePage + "&handler=Save", [new("content", draft), new("basedOn", opened)]);
        Assert.Equal(HttpStatusCode.OK, unconfirmed.Status);
        Assert.Contains("Players will notice: minClientVersion becomes 9.5", unconfirmed.Body);
        // Searches the raw JSON text, so it holds only while no other test of the class saves a
        // value containing 9.5.
        Assert.DoesNotContain("9.5", await GameSettingsAsync("danger-unconfirmed"));

        // The same draft on the same version goes through once confirmed, as the unconfirmed save
        // made no version of its own.
        var confirmed = await browser.PostFormAsync(GamePage, GamePage + "&handler=Save", [new("content", draft), new("basedOn", opened), new("confirmed", "yes")]);
        Assert.Equal(HttpStatusCode.Found, confirmed.Status);
        Assert.Contains("9.5", await GameSettingsAsync("danger-confirmed"));
    }

    [Fact]
    public async Task A_key_the_game_does_not_read_is_flagged_with_the_key_it_most_likely_meant()
    {
        using var browser = new ConsoleBrowser(_baseUrl);
        await browser.SignInAsync(TestGames.GameId, TestAccounts.Editor);
        // Three keys for three outcomes: one letter too many brings a suggestion, a key unlike the
        // known ones brings just the notice, and a known key brings nothing. The unknown keys do
        // not stop the preview.
        var preview = await browser.PostFormAsync(Page, Page + "&handler=Preview",
            [new("content", "{\"idfaAuthorizationIntervall\":\"4\",\"idfaAuthorizationEnabled\":true,\"bossHealth\":\"3\"}"), new("basedOn", "0")]);
        Assert.Equal(HttpStatusCode.OK, preview.Status);
        Assert.Contains("The game reads no key &quot;idfaAuthorizationIntervall&quot;. Did you mean &quot;idfaAuthorizationInterval&quot;?", preview.Body);
        Assert.Contains("The game reads no key &quot;bossHealth&quot;; it is stored but nothing in the game uses it.", preview.Body);
        Assert.DoesNotContain("no key &quot;idfaAuthorizationEnabled&quot;", preview.Body);
    }

    /// <summary>
    /// The settings member is a string that itself holds JSON. GetString undoes the escaping, so
    /// tests can search for text such as "bossHealth":"250".
    /// </summary>
    private Task<string> RemoteSettingsAsync(string deviceId) => InitializeMemberAsync(deviceId, reply => reply.Json.GetProperty("settings").GetString()!);

    /// <summary>
    /// The gameSettings member is JSON in place, not a string, so its raw text is taken.
    /// </summary>
    private Task<string> GameSettingsAsync(string deviceId) => InitializeMemberAsync(deviceId, reply => reply.Json.GetProperty("gameSettings").GetRawText());

    /// <summary>What a new device's initialize answer holds, as <paramref name="read"/> takes it out.</summary>
    private async Task<string> InitializeMemberAsync(string deviceId, Func<TrackerReply, string> read)
    {
        var reply = await _servers.PostAsync(0, "initialize", TrackerForms.Initialize(deviceId));
        // Stops here on a failed initialize, before the caller's function looks for members that
        // the answer may lack.
        Assert.Equal(0, reply.ReturnCode);
        return read(reply);
    }


}

/// <summary>
/// Runs the inherited tests on SQLite, with the fixture serving both as the servers and as the
/// source of the address.
/// </summary>
public sealed class SqliteConsoleSettingsTests : ConsoleSettingsTests, IClassFixture<GmServerFixture>
{
    public SqliteConsoleSettingsTests(GmServerFixture server)
        : base(server, server.BaseUrl)
    {
    }
}

/// <summary>
/// Adds a test that needs two servers to the inherited ones, which run against the first host; the
/// fixture is kept in a field of its own to reach both.
/// </summary>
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
        // The sign-in took place on the first host alone, so the second can accept the session
        // only from what the two share.
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync(other + "/console/7/overview")).Status);
        // The form is opened on the first host and posted to the second, so the token made by one
        // has to be valid on the other.
        var preview = await browser.PostFormAsync(_servers.Hosts[0].BaseUrl + Page, other + Page + "&handler=Preview",
            [new("content", "{}"), new("basedOn", "0")]);
        Assert.Equal(HttpStatusCode.OK, preview.Status);
        Assert.Contains("id=\"diff\"", preview.Body);
    }
}
