/*
 * Drives the console in headless Chromium while GameClientRun plays against the same server, so a
 * setting saved in a page can be followed into the client's cache and back out again. Each test
 * opens its own browser context, with its own cookies, and signs in through SignInAsync; the
 * server and the Chromium process are shared by the class. Steps within a test build on each
 * other: version numbers, audit rows and cached settings follow from what was clicked before, so
 * they cannot be reordered freely. Played levels are read under game 7, while the forced update is
 * saved to game 8.
 */
namespace Farshot.GmServer.Tests.Console;

using System.Text.RegularExpressions;
using Deque.AxeCore.Playwright;
using Farshot.GmServer.Tests.Support;
using Microsoft.Playwright;

/// <summary>
/// The console in a real headless Chromium over a server the real game client has just played on. Few and broad on
/// purpose: a browser start costs a second. With FARSHOT_CONSOLE_SCREENSHOTS set to a folder, the pages the README
/// shows are saved there.
/// </summary>
public sealed partial class ConsoleBrowserTests : IClassFixture<GmServerFixture>, IClassFixture<ChromiumFixture>, IDisposable
{
    private readonly GmServerFixture _server;
    private readonly ChromiumFixture _chromium;
    /// <summary>
    /// xUnit creates the class anew for each test, so each starts with a fresh device folder. Runs
    /// within one test share it, which is what makes them the same device to the game client.
    /// </summary>
    private readonly TempFolder _device = new();

    public ConsoleBrowserTests(GmServerFixture server, ChromiumFixture chromium)
    {
        _server = server;
        _chromium = chromium;
    }

    [Fact]
    public async Task A_maker_sees_the_funnel_of_played_levels_and_a_setting_change_reaches_the_game_and_rolls_back()
    {
        await GameClientRun.PlayAsync(_server.TrackerUrl, _device.Path, levels: 5);

        await using var context = await _chromium.Browser.NewContextAsync(new() { BaseURL = _server.BaseUrl, ViewportSize = new() { Width = 1280, Height = 900 } });
        var page = await context.NewPageAsync();
        await SignInAsync(page, TestGames.GameId, TestAccounts.Admin, TestAccounts.PasswordOf(TestAccounts.Admin));
        // SignInAsync does not check its outcome; waiting for this address proves that the account
        // was let in before anything is read.
        await page.WaitForURLAsync("**/console/7/overview");
        Assert.Equal("1", await page.Locator("#kpi-players").InnerTextAsync());
        await ScreenshotAsync(page, "console-overview.png");

        await page.GetByRole(AriaRole.Link, new() { Name = "Level funnel" }).ClickAsync();
        // The last level's record can still wait in the client's outbox when it quits; it goes out at the next start.
        var steps = await page.Locator("#table-funnel tbody tr td:first-child").AllInnerTextsAsync();
        Assert.InRange(steps.Count, 4, 5);
        // The expected list is cut to the number of rows found, so 4 rows must be exactly L001 to
        // L004: a gap or a wrong order still fails.
        Assert.Equal(new[] { "L001", "L002", "L003", "L004", "L005" }[..steps.Count], steps);
        var reached = await page.Locator("#table-funnel tbody tr td:nth-child(2)").AllInnerTextsAsync();
        Assert.All(reached, count => Assert.Equal("1", count));
        await ScreenshotAsync(page, "console-funnel.png");
        await page.SetViewportSizeAsync(390, 844);
        await ScreenshotAsync(page, "console-funnel-phone.png");
        // Back to the laptop width, which the roll-back button is measured against further down.
        await page.SetViewportSizeAsync(1280, 900);

        await page.GetByRole(AriaRole.Link, new() { Name = "Settings" }).ClickAsync();
        var original = await page.Locator("#content").InputValueAsync();
        // Takes off the closing brace and adds one more member: {"a": 1} becomes {"a": 1,
        // "consoleProbe": ...}. The leading comma means that the settings must already hold at
        // least one member.
        var edited = original.TrimEnd().TrimEnd('}').TrimEnd() + ",\n  \"consoleProbe\": \"from-the-console\"\n}";
        await page.Locator("#content").FillAsync(edited);
        await page.Locator("#preview").ClickAsync();
        Assert.Contains("consoleProbe", await page.Locator("#diff .add").AllInnerTextsAsync() is var added ? string.Join("\n", added) : "");
        await ScreenshotAsync(page, "console-settings.png");
        await page.Locator("#save").ClickAsync();
        // The first save makes version 2, so version 1 is the starting text that the roll-back
        // below returns to.
        Assert.Contains("version 2 is live", await page.Locator("#message").InnerTextAsync());

        // The client picks up settings when it runs, so it has to be started again on the same
        // folder before its cache can show the change.
        await GameClientRun.PlayAsync(_server.TrackerUrl, _device.Path, levels: 1);
        Assert.Contains("\"consoleProbe\": \"from-the-console\"", GameClientRun.CachedRemoteSettings(_device.Path));

        // The roll-back buttons stay whole beside the history at a laptop's width.
        var button = await page.Locator("#rollback-1").BoundingBoxAsync();
        // The box is null when the button is not visible. Its right edge is X plus Width, so a 90
        // px button at 1200 ends at 1290 and fails.
        Assert.True(button is not null && button.X + button.Width <= 1280, "the roll-back button is inside the window");
        // This click only shows what would change; the probe is listed as a deletion because
        // version 1 does not have it.
        await page.Locator("#rollback-1").ClickAsync();
        Assert.Contains("consoleProbe", string.Join("\n", await page.Locator("#diff .del").AllInnerTextsAsync()));
        await ScreenshotAsync(page, "console-rollback.png");
        // A client run between the preview and the confirmation must still receive version 2,
        // which proves that the preview alone changes nothing live.
        await GameClientRun.PlayAsync(_server.TrackerUrl, _device.Path, levels: 1);
        Assert.Contains("consoleProbe", GameClientRun.CachedRemoteSettings(_device.Path));
        await page.Locator("#confirm-rollback").ClickAsync();
        // A roll-back does not turn the number back: the text of version 1 goes live as a new
        // version 3.
        Assert.Contains("Rolled back to version 1: version 3 is live", await page.Locator("#message").InnerTextAsync());
        await GameClientRun.PlayAsync(_server.TrackerUrl, _device.Path, levels: 1);
        Assert.DoesNotContain("consoleProbe", GameClientRun.CachedRemoteSettings(_device.Path));

        await page.GetByRole(AriaRole.Link, new() { Name = "Audit log" }).ClickAsync();
        var actions = await page.Locator("#table-audit tbody tr td:nth-child(4)").AllInnerTextsAsync();
        // Newest first. The save and the roll-back stand next to each other, so neither the
        // previews nor the client runs between them left a row.
        Assert.Equal(["roll-back", "settings save", "sign-in"], actions.Take(3));
        await ScreenshotAsync(page, "console-audit.png");
        await page.GetByRole(AriaRole.Link, new() { Name = "Accounts" }).ClickAsync();
        Assert.Contains("eddie", await page.Locator("#table-accounts").InnerTextAsync());
        await ScreenshotAsync(page, "console-accounts.png");
    }

    /// <summary>Every page the console has, each as a maker first opens it.</summary>
    public static readonly string[] Pages = [
        "overview", "sessions", "retention", "funnel", "abtests", "revenue", "settings", "player?id=1", "audit", "accounts", "password"];

    [Fact]
    public async Task Every_page_fits_a_phone_and_axe_finds_no_violation_over_a_played_game()
    {
        await GameClientRun.PlayAsync(_server.TrackerUrl, _device.Path, levels: 3);
        await GameClientRun.PlayAsync(_server.TrackerUrl, _device.Path, levels: 1);

        // RunAxe injects its script into the page, which a content security policy can block,
        // hence BypassCSP.
        await using var context = await _chromium.Browser.NewContextAsync(new() { BaseURL = _server.BaseUrl, BypassCSP = true });
        var page = await context.NewPageAsync();
        await SignInAsync(page, TestGames.GameId, TestAccounts.Admin, TestAccounts.PasswordOf(TestAccounts.Admin));
        await page.WaitForURLAsync("**/console/7/overview");
        // Two runs of the real client a moment apart are one play session.
        Assert.Equal("1", await page.Locator("#kpi-sessions").InnerTextAsync());
        // Faults are gathered rather than asserted one by one, so a single run reports them for
        // all 22 combinations of page and width.
        var faults = new List<string>();
        foreach (var width in new[] { 1280, 390 })
        {
            await page.SetViewportSizeAsync(width, 900);
            foreach (var path in Pages)
            {
                await page.GotoAsync($"/console/7/{path}");
                // The difference is how far the page scrolls sideways: content 420 px wide on a
                // 390 px screen gives 30, and a page that fits gives 0.
                var overflow = await page.EvaluateAsync<int>("() => document.documentElement.scrollWidth - document.documentElement.clientWidth");
                if (overflow > 0)
                {
                    faults.Add($"{path} at {width} px is {overflow} px wider than the screen");
                }
                var axe = await page.RunAxe();
                faults.AddRange(axe.Violations.Select(violation =>
                    $"{path} at {width} px: {violation.Id} ({violation.Help}) at {string.Join(" | ", violation.Nodes.Select(node => node.Html))}"));
                // Of the six pages not excluded here, all are pictured at 1280 px, but only
                // overview and abtests at 390 px, where the name gets "-phone".
                if (path is not ("settings" or "player?id=1" or "audit" or "accounts" or "password") && (width == 1280 || path is "overview" or "abtests"))
                {
                    await ScreenshotAsync(page, $"console-{path.Split('?')[0]}{(width == 390 ? "-phone" : "")}.png");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task The_query_token_another_games_session_and_a_post_without_its_form_token_are_refused()
    {
        await using var context = await _chromium.Browser.NewContextAsync(new() { BaseURL = _server.BaseUrl });
        var page = await context.NewPageAsync();
        await SignInAsync(page, TestGames.GameId, TestAccounts.Admin, TestGames.QueryToken);
        // Reading the text waits for the error element to appear, so the address checked below is
        // the one after the answer.
        Assert.Equal(Farshot.GmServer.GmConsole.Pages.SignInModel.Refused, await page.Locator("#signin-error").InnerTextAsync());
        await ScreenshotAsync(page, "console-signin-refused.png");
        Assert.EndsWith("/console/signin", page.Url);

        await SignInAsync(page, TestGames.OtherGameId, TestAccounts.OtherGameAdmin, TestAccounts.PasswordOf(TestAccounts.OtherGameAdmin));
        await page.WaitForURLAsync("**/console/8/overview");
        await page.GotoAsync("/console/7/funnel");
        Assert.Matches(SignInAddress(), page.Url);

        // The context's request object sends the same cookies as its pages, so the post lacks only
        // the form token. With MaxRedirects at 0, a redirect would show up as its own status
        // instead of being followed.
        var forged = await context.APIRequest.PostAsync("/console/8/settings?kind=remote&handler=Save",
            new() { Form = context.APIRequest.CreateFormData().Set("content", "{}").Set("basedOn", "0"), MaxRedirects = 0 });
        Assert.Equal(400, forged.Status);
    }

    /// <summary>On the other game, so the forced update never reaches the game client the other test runs.</summary>
    [Fact]
    public async Task A_forced_update_asks_first_and_a_save_refused_for_a_newer_version_keeps_the_draft()
    {
        await using var editor = await _chromium.Browser.NewContextAsync(new() { BaseURL = _server.BaseUrl, ViewportSize = new() { Width = 1280, Height = 900 } });
        var page = await editor.NewPageAsync();
        await SignInAsync(page, TestGames.OtherGameId, TestAccounts.OtherGameEditor, TestAccounts.PasswordOf(TestAccounts.OtherGameEditor));
        await page.WaitForURLAsync("**/console/8/overview");
        await page.GotoAsync("/console/8/settings?kind=game");
        var original = await page.Locator("#content").InputValueAsync();
        // Replace returns the text unchanged if this exact spelling is absent; the warning
        // expected below would then be missing and the test would fail.
        await page.Locator("#content").FillAsync(original.Replace("\"minClientVersion\": 0", "\"minClientVersion\": 3.5"));
        await page.Locator("#preview").ClickAsync();
        Assert.Contains("minClientVersion becomes 3.5: every player on an older version is told to update the game", await page.Locator(".danger").InnerTextAsync());
        await ScreenshotAsync(page, "console-danger.png");
        await page.Locator("#save").ClickAsync();
        // Saving without ticking the box leaves the warning standing, and a client asking for
        // settings still gets the old ones.
        Assert.Equal(1, await page.Locator(".danger").CountAsync());
        Assert.DoesNotContain("3.5", await GameSettingsAsync());
        await page.Locator("#confirm-danger").CheckAsync();
        await page.Locator("#save").ClickAsync();
        Assert.Contains("is live", await page.Locator("#message").InnerTextAsync());
        Assert.Contains("3.5", await GameSettingsAsync());

        // Builds a draft on the version just saved. The new member goes in before whatever
        // followed 3.5, a comma or the closing brace, so the JSON stays valid either way.
        var mine = (await page.Locator("#content").InputValueAsync()).Replace("\"minClientVersion\": 3.5", "\"minClientVersion\": 3.5,\n  \"appStoreId\": \"my-draft\"");
        await page.Locator("#content").FillAsync(mine);
        await page.Locator("#preview").ClickAsync();

        // A second context has its own cookies, so both accounts stay signed in at once.
        await using var admin = await _chromium.Browser.NewContextAsync(new() { BaseURL = _server.BaseUrl });
        var other = await admin.NewPageAsync();
        await SignInAsync(other, TestGames.OtherGameId, TestAccounts.OtherGameAdmin, TestAccounts.PasswordOf(TestAccounts.OtherGameAdmin));
        await other.WaitForURLAsync("**/console/8/overview");
        await other.GotoAsync("/console/8/settings?kind=game");
        var theirs = (await other.Locator("#content").InputValueAsync()).Replace("\"minClientVersion\": 3.5", "\"minClientVersion\": 3.5,\n  \"appStoreId\": \"theirs\"");
        await other.Locator("#content").FillAsync(theirs);
        await other.Locator("#preview").ClickAsync();
        // Saved from the same starting version as the draft, but first, which makes the version
        // under the editor's draft out of date.
        await other.Locator("#save").ClickAsync();
        Assert.Contains("is live", await other.Locator("#message").InnerTextAsync());

        await page.Locator("#save").ClickAsync();
        Assert.Contains("Not saved: otto saved version", await page.Locator("#refusal").InnerTextAsync());
        // CountAsync does not wait, so it must come after the refusal text has been read from the
        // loaded answer.
        Assert.Equal(0, await page.Locator("#message").CountAsync());
        Assert.Contains("\"appStoreId\": \"my-draft\"", await page.Locator("#content").InputValueAsync());
        // The comparison is now against the newer live version, so the other account's line shows
        // as one the draft would remove.
        Assert.Contains("theirs", string.Join("\n", await page.Locator("#diff .del").AllInnerTextsAsync()));
        await ScreenshotAsync(page, "console-stale-save.png");
        Assert.Contains("theirs", await GameSettingsAsync());
    }

    public void Dispose() => _device.Dispose();

    /// <summary>The game settings a client of the other game gets at its next start.</summary>
    private async Task<string> GameSettingsAsync()
    {
        // A new device id on each call makes the server answer a first start, so no earlier call
        // can affect the reply.
        var reply = await _server.PostAsync("initialize", TrackerForms.Initialize("browser-" + Guid.NewGuid().ToString("N"), gameId: TestGames.OtherGameId, secret: TestGames.OtherSecret));
        Assert.Equal(0, reply.ReturnCode);
        return reply.Json.GetProperty("gameSettings").GetRawText();
    }

    /// <summary>
    /// Fills in and submits the form without judging the result, because one caller expects a
    /// refusal. Callers wait for the landing address or the error text themselves.
    /// </summary>
    internal static async Task SignInAsync(IPage page, int gameId, string account, string password)
    {
        await page.GotoAsync("/console/signin");
        await page.FillAsync("input[name=gameId]", gameId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await page.FillAsync("input[name=name]", account);
        await page.FillAsync("input[name=password]", password);
        await page.ClickAsync("button[type=submit]");
    }

    private static async Task ScreenshotAsync(IPage page, string name)
    {
        // Does nothing when the variable is unset or empty, so ordinary runs write no pictures.
        if (Environment.GetEnvironmentVariable("FARSHOT_CONSOLE_SCREENSHOTS") is { Length: > 0 } folder)
        {
            await page.ScreenshotAsync(new() { Path = Path.Combine(folder, name), FullPage = true });
        }
    }

    /// <summary>
    /// Not anchored, so it matches the full address with its host and any query after the path.
    /// </summary>
    [GeneratedRegex("/console/signin")]
    private static partial Regex SignInAddress();
}
