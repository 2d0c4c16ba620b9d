namespace Farshot.GmServer.Tests.Console;

using Microsoft.Playwright;

/// <summary>
/// Debian's Chromium (the chromium package), headless, driven by Playwright with its executable path set, so nothing
/// is downloaded.
/// </summary>
public sealed class ChromiumFixture : IAsyncLifetime
{
    public const string DefaultPath = "/usr/bin/chromium";

    private IPlaywright? _playwright;

    public IBrowser Browser { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        var path = Environment.GetEnvironmentVariable("FARSHOT_CHROMIUM") is { Length: > 0 } set ? set : DefaultPath;
        Assert.True(File.Exists(path), $"Chromium is installed at {path} (apt-get install chromium)");
        _playwright = await Playwright.CreateAsync();
        Browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = path,
            Headless = true,
            // A root CI container has no user namespace for Chromium's sandbox.
            Args = ["--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage"],
        });
    }

    public async Task DisposeAsync()
    {
        if (_playwright is not null)
        {
            await Browser.DisposeAsync();
            _playwright.Dispose();
        }
    }
}
