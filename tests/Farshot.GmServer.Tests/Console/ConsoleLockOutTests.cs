/*
 * Signs in with wrong passwords over HTTP until the server's throttle shuts, then checks that the
 * right password is answered with 429 and opens no session. The same test then reads the
 * Content-Security-Policy header of the sign-in page with a plain client.
 */
namespace Farshot.GmServer.Tests.Console;

using System.Net;
using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.Tests.Support;

/// <summary>The lock-out over HTTP, on a server of its own: once locked, even the right password is not looked at.</summary>
public sealed class ConsoleLockOutTests : IClassFixture<GmServerFixture>
{
    private readonly GmServerFixture _server;

    public ConsoleLockOutTests(GmServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public async Task Guessing_locks_the_sign_in_and_pages_forbid_script_and_framing()
    {
        using var browser = new ConsoleBrowser(_server.BaseUrl);
        // The last free try is still answered with 403; the 429 shows only on the try after
        // SignInThrottle.FreeTries.
        for (var i = 0; i < SignInThrottle.FreeTries; i++)
        {
            Assert.Equal(HttpStatusCode.Forbidden, (await browser.SignInAsync(TestGames.GameId, TestAccounts.Admin, "guess-number-" + i)).Status);
        }
        var locked = await browser.SignInAsync(TestGames.GameId, TestAccounts.Admin);
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.Status);
        Assert.Contains("Too many wrong tries", locked.Body);
        // The redirect shows that the locked try, though its password was right, left the browser
        // without a session.
        Assert.Equal(HttpStatusCode.Found, (await browser.GetAsync("/console/7/overview")).Status);

        using var http = new HttpClient();
        using var page = await http.GetAsync(_server.BaseUrl + "/console/signin");
        var policy = string.Join(";", page.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("default-src 'none'", policy);
        Assert.Contains("frame-ancestors 'none'", policy);
        Assert.DoesNotContain("script-src", policy);
    }
}
