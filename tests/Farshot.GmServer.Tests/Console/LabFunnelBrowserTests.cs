/*
 * Runs the game program's lab as a child process, then reads the outcome as a signed-in
 * administrator, through a Chromium page on the same server. The lab has to exit before the page
 * is opened, because the figures are read once and not polled for late reports. Server and browser
 * come from class fixtures; the lab's output goes to a temporary folder that lives as long as the
 * test instance.
 */
namespace Farshot.GmServer.Tests.Console;

using Farshot.GmServer.Tests.Support;
using Microsoft.Playwright;

/// <summary>A small lab run against a server, seen in the console in Chromium: every simulated player is a player
/// of its own, and the level funnel counts them all. With FARSHOT_CONSOLE_SCREENSHOTS set to a folder, the funnel is
/// saved there as console-lab-funnel.png.</summary>
public sealed class LabFunnelBrowserTests : IClassFixture<GmServerFixture>, IClassFixture<ChromiumFixture>, IDisposable
{
    private const int Players = 12;

    private readonly GmServerFixture _server;
    private readonly ChromiumFixture _chromium;
    private readonly TempFolder _lab = new();

    public LabFunnelBrowserTests(GmServerFixture server, ChromiumFixture chromium)
    {
        _server = server;
        _chromium = chromium;
    }

    [Fact]
    public async Task The_funnel_counts_every_simulated_player_as_a_player_of_its_own()
    {
        var report = await GameClientRun.RunAsync(_server.TrackerUrl, ["lab", "--gm", _server.TrackerUrl, "--out", Path.Combine(_lab.Path, "run"),
            "--players", Players.ToString(System.Globalization.CultureInfo.InvariantCulture), "--levels-per-player", "2..6", "--seed", "1", "--parallel", "4"]);
        // The space after the number keeps a longer one from matching: players=120 does not pass
        // for 12.
        Assert.Contains($"players={Players} ", report, StringComparison.Ordinal);

        await using var context = await _chromium.Browser.NewContextAsync(new() { BaseURL = _server.BaseUrl, ViewportSize = new() { Width = 1280, Height = 900 } });
        var page = await context.NewPageAsync();
        await ConsoleBrowserTests.SignInAsync(page, TestGames.GameId, TestAccounts.Admin, TestAccounts.PasswordOf(TestAccounts.Admin));
        await page.WaitForURLAsync($"**/console/{TestGames.GameId}/overview");
        // The figure is compared exactly, so any other player counted for this game on the
        // fixture's server would break the test.
        Assert.Equal(Players.ToString(System.Globalization.CultureInfo.InvariantCulture), await page.Locator("#kpi-players").InnerTextAsync());

        await page.GetByRole(AriaRole.Link, new() { Name = "Level funnel" }).ClickAsync();
        var steps = await page.Locator("#table-funnel tbody tr td:first-child").AllInnerTextsAsync();
        var reached = await page.Locator("#table-funnel tbody tr td:nth-child(2)").AllInnerTextsAsync();
        Assert.Equal("L001", steps[0]);
        Assert.Equal(Players.ToString(System.Globalization.CultureInfo.InvariantCulture), reached[0]);
        // Players are simulated for 2 to 6 levels, and the one who gets furthest sets the number
        // of rows, so the count is bounded but not fixed.
        Assert.InRange(steps.Count, 2, 6);
        if (Environment.GetEnvironmentVariable("FARSHOT_CONSOLE_SCREENSHOTS") is { Length: > 0 } folder)
        {
            await page.ScreenshotAsync(new() { Path = Path.Combine(folder, "console-lab-funnel.png"), FullPage = true });
        }
    }

    public void Dispose() => _lab.Dispose();
}
