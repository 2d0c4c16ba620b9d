/*
 * Starts two servers on one SQLite database, one trusting a proxy on the loopback address and one
 * trusting none, and compares how they treat forwarded headers. SignInAsync plays a browser behind
 * a proxy, and its status and cookies show which scheme and client address the server believed. A
 * separate theory opens raw connections to the direct server and measures how soon it gives them
 * up. The servers are started before each test case and stopped after it, so wrong sign-in tries
 * do not carry over.
 */
namespace Farshot.GmServer.Tests;

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Tests.Support;

/// <summary>
/// A server behind a TLS proxy on this machine believes the forwarded scheme and address of that proxy alone; and no
/// peer holds a connection for long without sending a request.
/// </summary>
public sealed partial class ProxyAndTimeoutTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private GmServerHost? _behindProxy;
    private GmServerHost? _direct;

    public async Task InitializeAsync()
    {
        var dbPath = _folder.File("gm.db");
        // The accounts and games must be in the file before either server opens it.
        TestGames.Provision(Farshot.GmServer.Storage.GmDatabaseLocation.Sqlite(dbPath));
        // The tests connect from this machine, so trusting the loopback address makes the test
        // client itself the trusted proxy.
        _behindProxy = await GmServerHost.StartAsync(new GmServerHostOptions { DatabasePath = dbPath, TrustedProxies = [IPAddress.Loopback] });
        _direct = await GmServerHost.StartAsync(new GmServerHostOptions { DatabasePath = dbPath });
    }

    public async Task DisposeAsync()
    {
        // Both servers use the database in the folder, so they are stopped before it is removed.
        await _behindProxy!.DisposeAsync();
        await _direct!.DisposeAsync();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(true, "https", true)]
    [InlineData(true, "http", false)]
    [InlineData(false, "https", false)]
    public async Task The_console_cookie_is_Secure_exactly_when_a_trusted_proxy_forwards_HTTPS(bool trusted, string scheme, bool secure)
    {
        var host = trusted ? _behindProxy! : _direct!;
        // A forwarded client address beyond this machine would make any cookie Secure; a loopback one shows the scheme alone.
        var (status, cookies) = await SignInAsync(host, "127.0.0.2", scheme, TestAccounts.Admin, TestAccounts.PasswordOf(TestAccounts.Admin));

        Assert.Equal(HttpStatusCode.Found, status);
        // Single also fails when the session cookie is missing or set twice, so the check below
        // cannot pass on an absent cookie.
        var session = Assert.Single(cookies, cookie => cookie.StartsWith("farshot-console=", StringComparison.Ordinal));
        Assert.Equal(secure, session.Contains("; secure", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_lock_out_counts_wrong_tries_per_forwarded_address_only_behind_a_trusted_proxy(bool trusted)
    {
        var host = trusted ? _behindProxy! : _direct!;
        var guesser = trusted ? "203.0.113.7" : "203.0.113.9";
        for (var i = 0; i < SignInThrottle.FreeTries; i++)
        {
            Assert.Equal(HttpStatusCode.Forbidden, (await SignInAsync(host, guesser, "https", TestAccounts.Admin, "guess-number-" + i)).Status);
        }
        // The password is right this time, so only the lock, and not a wrong password, can explain
        // the refusal.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SignInAsync(host, guesser, "https", TestAccounts.Admin, TestAccounts.PasswordOf(TestAccounts.Admin))).Status);

        // Another browser behind the same proxy, signing in to another game: its own address when the proxy is trusted,
        // the proxy's, locked with the guesser's tries, when it is not.
        var other = await SignInAsync(host, trusted ? "198.51.100.4" : "198.51.100.5", "https", TestAccounts.OtherGameAdmin, TestAccounts.PasswordOf(TestAccounts.OtherGameAdmin), TestGames.OtherGameId);
        Assert.Equal(trusted ? HttpStatusCode.Found : HttpStatusCode.TooManyRequests, other.Status);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\r\n")]
    [InlineData("POST /tracker/initialize HTTP/1.1\r\nHost: 127.0.0.1\r\n")]
    public async Task A_connection_that_sends_no_whole_request_is_closed_within_seconds(string trickle)
    {
        using var client = new TcpClient();
        var uri = new Uri(_direct!.BaseUrl);
        await client.ConnectAsync(uri.Host, uri.Port);
        var stream = client.GetStream();
        var held = Stopwatch.StartNew();
        var buffer = new byte[1024];
        // One read stays pending for the whole test. It completes when the server answers or
        // closes the connection, and only its completion is looked at, so a reset counts as well
        // as a clean end.
        var read = stream.ReadAsync(buffer).AsTask();
        // A slow peer: whatever it sends, a little every second, never completes the headers.
        while (!read.IsCompleted && held.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (trickle.Length > 0 && !await WriteQuietlyAsync(stream, trickle.Length > 2 ? $"X-Slow-{held.ElapsedMilliseconds}: 1\r\n" : trickle))
            {
                break;
            }
            // Waits a second at most, but ends as soon as the read does, so the measured time is
            // not rounded up to the next turn.
            await Task.WhenAny(read, Task.Delay(1000));
        }

        Assert.True(read.IsCompleted, "the server still holds the connection after a minute");
        // The loop gives up after 60 seconds, yet the connection must be gone within 30.
        Assert.InRange(held.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Returns false when the write fails because the connection is gone. That is an expected
    /// outcome here, so the exception must not end the test.
    /// </summary>
    private static async Task<bool> WriteQuietlyAsync(NetworkStream stream, string text)
    {
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text));
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Signs in as a browser behind a proxy that forwards <paramref name="clientAddress"/> and <paramref name="scheme"/>.</summary>
    private static async Task<(HttpStatusCode Status, IReadOnlyList<string> Cookies)> SignInAsync(
        GmServerHost host, string clientAddress, string scheme, string account, string password, int gameId = TestGames.GameId)
    {
        // Redirects are not followed, because the 302 itself is the sign of success. Cookies are
        // handled by hand, so that their raw attributes can be read and a Secure cookie is not
        // held back over plain HTTP.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false })
        {
            BaseAddress = new Uri(host.BaseUrl),
            Timeout = TimeSpan.FromSeconds(30),
        };
        http.DefaultRequestHeaders.Add("X-Forwarded-For", clientAddress);
        http.DefaultRequestHeaders.Add("X-Forwarded-Proto", scheme);
        using var page = await http.GetAsync("/console/signin");
        // The sign-in form is guarded by a pair, a cookie and a hidden field from the same page,
        // and the post must send both back.
        var formCookie = page.Headers.GetValues("Set-Cookie").Single(cookie => cookie.StartsWith("farshot-console-form=", StringComparison.Ordinal));
        var formToken = WebUtility.HtmlDecode(TokenField().Match(await page.Content.ReadAsStringAsync()).Groups[1].Value);
        using var post = new HttpRequestMessage(HttpMethod.Post, "/console/signin")
        {
            Content = new FormUrlEncodedContent([
                new("gameId", gameId.ToString(System.Globalization.CultureInfo.InvariantCulture)), new("name", account),
                new("password", password), new("__RequestVerificationToken", formToken)]),
        };
        // Keeps only the name=value part before the first semicolon; the attributes after it do
        // not belong in a Cookie header.
        post.Headers.Add("Cookie", formCookie.Split(';')[0]);
        using var answer = await http.SendAsync(post);
        // An answer may set no cookie at all, which gives an empty list instead of an exception.
        return (answer.StatusCode, answer.Headers.TryGetValues("Set-Cookie", out var cookies) ? cookies.ToList() : []);
    }

    /// <summary>
    /// Group 1 is the token as it stands in the HTML attribute, so the caller decodes it before
    /// posting.
    /// </summary>
    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
