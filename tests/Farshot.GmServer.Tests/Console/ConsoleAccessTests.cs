/*
 * Checks the console's access rules over plain HTTP, each test with its own ConsoleBrowser and so
 * an empty cookie jar, against one server that the class shares through its fixture. Redirects are
 * not followed, so a 302 to the sign-in page is how a test recognises that there is no session,
 * and a 200 that there is one. Refusals are therefore checked twice where it matters: by the
 * answer itself, and by asking for a game page afterwards with the same cookies.
 */
namespace Farshot.GmServer.Tests.Console;

using System.Net;
using Farshot.GmServer.Tests.Support;

/// <summary>Who may see what: sign-in with an account, the session's one game, anti-forgery.</summary>
public sealed class ConsoleAccessTests : IClassFixture<GmServerFixture>
{
    private readonly GmServerFixture _server;

    public ConsoleAccessTests(GmServerFixture server)
    {
        _server = server;
    }

    /// <summary>
    /// The 7 is TestGames.GameId written out. A page is covered only once its path is listed here,
    /// and the Csv downloads have their own rows because another handler answers them.
    /// </summary>
    public static TheoryData<string> Pages => new()
    {
        "/console/",
        "/console/7/overview",
        "/console/7/overview?handler=Csv&table=players",
        "/console/7/funnel",
        "/console/7/abtests",
        "/console/7/settings",
        "/console/7/player",
        "/console/7/player?id=1",
        "/console/7/accounts",
        "/console/7/audit",
        "/console/7/audit?handler=Csv&table=audit",
        "/console/7/password",
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public async Task Every_page_sends_a_caller_without_a_session_to_the_sign_in(string path)
    {
        using var browser = new ConsoleBrowser(_server.BaseUrl);
        var (status, _, location) = await browser.GetAsync(path);
        Assert.Equal(HttpStatusCode.Found, status);
        // Resolving against the base address accepts a relative or an absolute Location, and the
        // prefix match leaves room for a query string.
        Assert.StartsWith("/console/signin", new Uri(new Uri(_server.BaseUrl), location).PathAndQuery);
    }

    [Fact]
    public async Task An_account_signs_in_to_a_game_it_has_a_role_in_and_to_that_game_only()
    {
        using var browser = new ConsoleBrowser(_server.BaseUrl);
        var (status, _, location) = await browser.SignInAsync(TestGames.GameId, TestAccounts.Admin);
        Assert.Equal(HttpStatusCode.Found, status);
        Assert.Equal("/console/7/overview", location);
        var overview = await browser.GetAsync("/console/7/overview");
        Assert.Equal(HttpStatusCode.OK, overview.Status);
        Assert.Contains("Overview", overview.Body);

        // The cookie's path is /console, so it is sent for game 8 too: the refusal comes from the
        // game the session belongs to, not from a missing cookie.
        var other = await browser.GetAsync("/console/8/overview");
        Assert.Equal(HttpStatusCode.Found, other.Status);
        Assert.StartsWith("/console/signin", new Uri(new Uri(_server.BaseUrl), other.Location).PathAndQuery);
    }

    /// <summary>Four cases: one short of the lock-out, since they share the server and its address.</summary>
    [Theory]
    [InlineData(TestGames.GameId, TestAccounts.Admin, TestGames.QueryToken)]
    [InlineData(TestGames.GameId, TestAccounts.Admin, "")]
    [InlineData(TestGames.GameId, TestAccounts.OtherGameAdmin, null)]
    [InlineData(99, TestAccounts.Admin, null)]
    public async Task A_wrong_password_the_query_token_or_a_game_without_a_role_is_refused_without_a_session(int gameId, string account, string? password)
    {
        using var browser = new ConsoleBrowser(_server.BaseUrl);
        // Only null stands for the account's own password, so those rows fail on the game alone;
        // "" passes through as an empty password.
        var token = password ?? TestAccounts.PasswordOf(account);
        var (status, body, _) = await browser.SignInAsync(gameId, account, token);
        Assert.Equal(HttpStatusCode.Forbidden, status);
        Assert.Contains(Farshot.GmServer.GmConsole.Pages.SignInModel.Refused, body);
        Assert.Equal(HttpStatusCode.Found, (await browser.GetAsync($"/console/{gameId}/overview")).Status);
        // The length check is needed because every string contains "", so an empty password would
        // match any log line.
        Assert.DoesNotContain(_server.LogLines, line => token.Length > 0 && line.Line.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_form_post_without_its_anti_forgery_token_is_refused()
    {
        using var browser = new ConsoleBrowser(_server.BaseUrl);
        // The form page is still read first and the password is right, so only the missing token
        // field can explain the 400.
        var (status, _, _) = await browser.PostFormAsync("/console/signin", "/console/signin",
            [new("gameId", "7"), new("name", TestAccounts.Admin), new("password", TestAccounts.PasswordOf(TestAccounts.Admin))], withToken: false);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(HttpStatusCode.Found, (await browser.GetAsync("/console/7/overview")).Status);
    }

    [Fact]
    public async Task The_session_cookie_is_http_only_and_strict_and_sign_out_ends_it()
    {
        using var browser = new ConsoleBrowser(_server.BaseUrl);
        var signIn = await browser.SignInAsync(TestGames.GameId, TestAccounts.Viewer);
        Assert.Equal(HttpStatusCode.Found, signIn.Status);
        var cookie = Assert.Single(browser.LastSetCookies, c => c.StartsWith("farshot-console=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/console", cookie, StringComparison.OrdinalIgnoreCase);

        // Sign-out is a form post as well, so its token has to be read from a page while the
        // session is still open.
        var signOut = await browser.PostFormAsync("/console/7/overview", "/console/signout", []);
        Assert.Equal(HttpStatusCode.Found, signOut.Status);
        Assert.Equal(HttpStatusCode.Found, (await browser.GetAsync("/console/7/overview")).Status);
    }
}
