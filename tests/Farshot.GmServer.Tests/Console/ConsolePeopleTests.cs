/*
 * Drives the console's accounts, roles, sessions and audit log with HTTP requests, and checks the
 * outcome in the answers and by SQL counts on the servers' database. The abstract class holds the
 * tests, and two sealed classes run them on a SQLite and a Postgres fixture. UserAsync makes and
 * changes accounts by running the command line in process; browsers then sign in on First or
 * Second. The tests of a class share one database, so a test that adds accounts uses names of its
 * own, and the tests that end sessions do so in game 8.
 */
namespace Farshot.GmServer.Tests.Console;

using System.Net;
using System.Text.RegularExpressions;
using Farshot.GmServer.Cli;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Tests.Support;

/// <summary>
/// Accounts, roles and sessions on both stores: each role does exactly its actions, a session ends on every server
/// when it should, the audit log holds each action once, and guessing cannot keep the maker out.
/// </summary>
public abstract partial class ConsolePeopleTests
{
    private const string Overview = "/console/7/overview";
    private readonly ITrackerServers _servers;
    /// <summary>
    /// Unique to each test instance, because UserAsync sets it for the whole process and another
    /// instance may hold a different connection string.
    /// </summary>
    private readonly string _variable = "FARSHOT_TEST_PEOPLE_DB_" + Guid.NewGuid().ToString("N");

    private protected ConsolePeopleTests(ITrackerServers servers)
    {
        _servers = servers;
    }

    /// <summary>
    /// With a Count of 1, First and Second are the same address and the tests across servers run
    /// against one; with a Count of 2 they are the servers at index 0 and 1.
    /// </summary>
    private string First => _servers.BaseUrlOf(0);

    /// <summary>The other server of the database, where there is one.</summary>
    private string Second => _servers.BaseUrlOf(_servers.Count - 1);

    /// <summary>Each action with the least role that may take it; the posts carry fields that leave the data as it is.</summary>
    private static readonly (string Name, string Path, KeyValuePair<string, string>[]? Form, string Least)[] Actions =
    [
        ("overview", "/console/7/overview", null, "viewer"),
        ("funnel", "/console/7/funnel", null, "viewer"),
        ("abtests", "/console/7/abtests", null, "viewer"),
        ("player", "/console/7/player?id=1", null, "viewer"),
        ("settings", "/console/7/settings", null, "viewer"),
        ("own password", "/console/7/password", [new("current", "not-the-password"), new("password", "x"), new("repeated", "x")], "viewer"),
        ("export", "/console/7/funnel?handler=Csv&table=funnel", null, "viewer"),
        ("preview", "/console/7/settings?kind=remote&handler=Preview", [new("content", "{}"), new("basedOn", "0")], "editor"),
        ("save", "/console/7/settings?kind=remote&handler=Save", [new("content", "{\"roleProbe\":\"1\"}"), new("basedOn", "-1")], "editor"),
        ("roll-back", "/console/7/settings?kind=remote&handler=Rollback", [new("version", "999"), new("basedOn", "0"), new("confirmed", "yes")], "editor"),
        ("accounts", "/console/7/accounts", null, "admin"),
        ("add account", "/console/7/accounts?handler=Add", [new("name", "!"), new("password", ""), new("role", "viewer")], "admin"),
        ("take access away", "/console/7/accounts?handler=Remove", [new("name", "no-such-account")], "admin"),
        ("new query token", "/console/7/accounts?handler=RotateToken", [new("confirmed", "")], "admin"),
        ("audit", "/console/7/audit", null, "admin"),
        ("audit export", "/console/7/audit?handler=Csv&table=audit", null, "admin"),
    ];

    /// <summary>
    /// The order is the rule: a role may take an action when its index here is not below that of
    /// the action's least role. An editor (1) may preview (1) but not open the accounts (2).
    /// </summary>
    private static readonly string[] Ranks = ["viewer", "editor", "admin"];

    /// <summary>
    /// Crosses the 16 actions with the three roles, which gives 48 cases. Just the action's name is
    /// passed on, and the test looks up its path and form again.
    /// </summary>
    public static TheoryData<string, string> PageAndRole()
    {
        var cases = new TheoryData<string, string>();
        foreach (var action in Actions)
        {
            foreach (var role in Ranks)
            {
                cases.Add(action.Name, role);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(PageAndRole))]
    public async Task Each_role_takes_exactly_its_actions(string actionName, string role)
    {
        // The names in Actions work as keys, so a duplicate name would make Single throw here.
        var action = Actions.Single(candidate => candidate.Name == actionName);
        var account = role switch { "viewer" => TestAccounts.Viewer, "editor" => TestAccounts.Editor, _ => TestAccounts.Admin };
        var allowed = Array.IndexOf(Ranks, role) >= Array.IndexOf(Ranks, action.Least);
        using var browser = new ConsoleBrowser(First);
        // A good sign-in answers with a redirect and a refused one with 403. Without this check a
        // failed sign-in could pass for a refused action further down.
        Assert.Equal(HttpStatusCode.Found, (await browser.SignInAsync(7, account)).Status);
        // Counted before and after the action, because the status alone does not tell whether a
        // post stored a new settings version.
        var versions = _servers.Scalar("SELECT count(*) FROM settings_versions");

        // The posts start from the overview because each role may open it. Starting from the
        // accounts page would mix the refusal of that page into the result for viewers and
        // editors.
        var status = action.Form is null
            ? (await browser.GetAsync(action.Path)).Status
            : (await browser.PostFormAsync(Overview, action.Path, action.Form)).Status;

        // An allowed action runs its handler (the posts here are refused by it for their content); a refused one is 403.
        if (allowed)
        {
            Assert.NotEqual(HttpStatusCode.Forbidden, status);
            // A redirect would mean that the session was not accepted, or that a post went
            // through, since a stored save also answers with Found.
            Assert.NotEqual(HttpStatusCode.Found, status);
        }
        else
        {
            Assert.Equal(HttpStatusCode.Forbidden, status);
        }
        // Holds for the allowed roles too: the save is based on version -1 and the roll-back asks
        // for version 999, so neither may add a row.
        Assert.Equal(versions, _servers.Scalar("SELECT count(*) FROM settings_versions"));
    }

    [Fact]
    public async Task The_query_token_opens_no_console_and_the_query_api_still_answers_it()
    {
        using var browser = new ConsoleBrowser(First);
        // The token is tried as a password under two names that resemble its purpose and under the
        // admin's own name, so neither kind of name may turn it into a sign-in.
        foreach (var name in new[] { "query", "token", TestAccounts.Admin })
        {
            Assert.Equal(HttpStatusCode.Forbidden, (await browser.SignInAsync(7, name, TestGames.QueryToken)).Status);
        }
        Assert.Equal(HttpStatusCode.Found, (await browser.GetAsync(Overview)).Status);
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{First}/query/games/7/players");
        // The same token is accepted here as a bearer token, which shows that the refusals above
        // are not caused by a wrong token.
        request.Headers.Authorization = new("Bearer", TestGames.QueryToken);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(request)).StatusCode);
    }

    [Theory]
    [InlineData("sign-out")]
    [InlineData("password change")]
    [InlineData("own password change")]
    [InlineData("role change")]
    [InlineData("removal")]
    [InlineData("token rotation")]
    public async Task A_session_ends_on_every_server_of_the_database_on(string change)
    {
        // Each case gets an account of its own, such as ends-role-change, so sessions left by one
        // case do not count in another.
        var name = "ends-" + change.Replace(' ', '-');
        Assert.Equal(0, await UserAsync("add", name, "--game-id", "8", "--role", "editor"));
        using var browser = new ConsoleBrowser(First);
        Assert.Equal(HttpStatusCode.Found, (await browser.SignInAsync(8, name)).Status);
        // Copied before the change, so the session can be replayed at the end even when the
        // browser's own cookies have been cleared or replaced by then.
        var copied = browser.CookieHeader(Second + "/console/");
        // The copied cookies must work before the change, or the redirect expected after it would
        // prove nothing.
        Assert.Equal(HttpStatusCode.OK, await ConsoleBrowser.GetWithCookiesAsync(Second + "/console/8/overview", copied));

        switch (change)
        {
            case "sign-out":
                Assert.Equal(HttpStatusCode.Found, (await browser.PostFormAsync("/console/8/overview", "/console/signout", [])).Status);
                break;
            case "password change":
                // The reset runs outside the servers, on their database, so the running servers
                // have to notice it there.
                Assert.Equal(0, await UserAsync("reset", name));
                break;
            case "own password change":
                var changed = await browser.PostFormAsync("/console/8/password", "/console/8/password",
                    [new("current", TestAccounts.PasswordOf(name)), new("password", "the-new-password-1"), new("repeated", "the-new-password-1")]);
                Assert.Equal((HttpStatusCode.Found, "/console/signin?changed=1"), (changed.Status, changed.Location));
                // The new password must open a working session. That session is signed out again
                // because the last checks expect this browser to be turned away and the account to
                // have no session rows.
                Assert.Equal(HttpStatusCode.Found, (await browser.SignInAsync(8, name, "the-new-password-1")).Status);
                Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("/console/8/overview")).Status);
                Assert.Equal(HttpStatusCode.Found, (await browser.PostFormAsync("/console/8/overview", "/console/signout", [])).Status);
                break;
            case "role change":
                // Its session in another game goes on: the role changed in this one only.
                Assert.Equal(0, await UserAsync("role", name, "--game-id", "7", "--role", "viewer"));
                using (var elsewhere = new ConsoleBrowser(Second))
                using (var admin = new ConsoleBrowser(First))
                {
                    Assert.Equal(HttpStatusCode.Found, (await elsewhere.SignInAsync(7, name)).Status);
                    await admin.SignInAsync(8, TestAccounts.OtherGameAdmin);
                    // The account was added as editor of game 8 and becomes viewer there, by way
                    // of the console; its role in game 7 is not touched.
                    Assert.Equal(HttpStatusCode.Found, (await admin.PostFormAsync("/console/8/accounts", "/console/8/accounts?handler=Role",
                        [new("name", name), new("role", "viewer")])).Status);
                    Assert.Equal(HttpStatusCode.OK, (await elsewhere.GetAsync("/console/7/overview")).Status);
                    // Signed out here because the row count at the end covers the account's
                    // sessions in all games, and this one would make it 1.
                    Assert.Equal(HttpStatusCode.Found, (await elsewhere.PostFormAsync("/console/7/overview", "/console/signout", [])).Status);
                }
                break;
            case "removal":
                Assert.Equal(0, await UserAsync("remove", name));
                break;
            default:
                // This is the token rotation case. The random part makes sure that the token
                // differs from the one the game had, whichever tests ran before.
                GmProvisioning.Provision(_servers.Database, new GameProvisioning { GameId = 8, QueryToken = "rotated-query-token-" + Guid.NewGuid().ToString("N") });
                break;
        }

        // Asked of Second, while the console changes were posted to First, so a server that went
        // on trusting its own memory of the session would fail here.
        Assert.Equal(HttpStatusCode.Found, await ConsoleBrowser.GetWithCookiesAsync(Second + "/console/8/overview", copied));
        Assert.Equal(HttpStatusCode.Found, (await browser.GetAsync(Second + "/console/8/settings")).Status);
        if (change != "token rotation")
        {
            // A rotated token leaves the rows, which no longer match the game; every other change deletes them.
            Assert.Equal(0, _servers.Scalar($"SELECT count(*) FROM console_sessions s JOIN console_accounts a ON a.account_id = s.account_id WHERE a.name = '{name}'"));
        }
    }

    [Fact]
    public async Task An_admins_new_query_token_is_shown_once_answers_the_query_api_and_ends_the_games_sessions_on_every_server()
    {
        // Sets a known token first, since the session test may already have rotated the one of
        // game 8.
        const string before = "query-token-before-the-new-one";
        GmProvisioning.Provision(_servers.Database, new GameProvisioning { GameId = 8, QueryToken = before });
        Assert.Equal(HttpStatusCode.OK, await QueryStatusAsync(before));
        // The viewer is signed in on Second and the admin acts on First, so where there are two
        // servers the viewer's session has to end on the one that did not handle the rotation.
        using var viewer = new ConsoleBrowser(Second);
        Assert.Equal(0, await UserAsync("add", "token-watcher", "--game-id", "8", "--role", "viewer"));
        Assert.Equal(HttpStatusCode.Found, (await viewer.SignInAsync(8, "token-watcher")).Status);
        Assert.Equal(HttpStatusCode.OK, (await viewer.GetAsync("/console/8/overview")).Status);
        using var admin = new ConsoleBrowser(First);
        Assert.Equal(HttpStatusCode.Found, (await admin.SignInAsync(8, TestAccounts.OtherGameAdmin)).Status);

        var answer = await admin.PostFormAsync("/console/8/accounts", "/console/8/accounts?handler=RotateToken", [new("confirmed", "yes")]);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        // When the pattern finds nothing, the group is an empty string, and the length check below
        // fails before an empty token is sent anywhere.
        var token = NewTokenShown().Match(answer.Body).Groups[1].Value;
        Assert.Equal(43, token.Length);
        Assert.Equal(HttpStatusCode.OK, await QueryStatusAsync(token));
        Assert.Equal(HttpStatusCode.Forbidden, await QueryStatusAsync(before));
        Assert.Equal(HttpStatusCode.Found, (await viewer.GetAsync("/console/8/overview")).Status);
        // The admin who asked for the new token loses the session too, not just the other people
        // of the game.
        Assert.Equal(HttpStatusCode.Found, (await admin.GetAsync("/console/8/overview")).Status);
        // Limited to the admin as actor, so rotations provisioned by other tests on the same
        // database do not enter the count.
        Assert.Equal(1, _servers.Scalar("SELECT count(*) FROM audit_log WHERE game_id = 8 AND action = 'token rotation' AND actor = 'otto'"));
        // The log may say that a rotation happened but must not hold the token, so its text is
        // searched for in the details of all games.
        Assert.Equal(0, _servers.Scalar($"SELECT count(*) FROM audit_log WHERE detail LIKE '%{token}%'"));
        Assert.DoesNotContain(token, (await admin.GetAsync("/console/8/accounts")).Body);
    }

    [Fact]
    public async Task The_audit_log_holds_each_action_once_with_who_when_where_and_what()
    {
        const string name = "auditor";
        Assert.Equal(0, await UserAsync("add", name, "--game-id", "7", "--role", "editor"));
        using var browser = new ConsoleBrowser(First);
        Assert.Equal(HttpStatusCode.Found, (await browser.SignInAsync(7, name)).Status);
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("/console/7/funnel?handler=Csv&table=funnel")).Status);
        const string page = "/console/7/settings?kind=remote";
        // Read from the page instead of written as a number, because other tests may already have
        // saved versions and a save on an older one is refused.
        var basedOn = ConsoleBrowser.BasedOn((await browser.GetAsync(page)).Body);
        var saved = await browser.PostFormAsync(page, page + "&handler=Save", [new("content", "{\"auditProbe\":\"1\"}"), new("basedOn", basedOn)]);
        Assert.Equal(HttpStatusCode.Found, saved.Status);
        // Read again because the save has just made a newer version. The roll-back is based on
        // that one and goes to the one before it: with newest at 5 the target is 4, which has no
        // auditProbe yet.
        var newest = ConsoleBrowser.BasedOn((await browser.GetAsync(page)).Body);
        var rolledBack = await browser.PostFormAsync(page, page + "&handler=Rollback",
            [new("version", (int.Parse(newest, System.Globalization.CultureInfo.InvariantCulture) - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), new("basedOn", newest), new("confirmed", "yes")]);
        Assert.Equal(HttpStatusCode.Found, rolledBack.Status);

        foreach (var (action, actor, detail) in new[]
        {
            ("account change", "command line", "added account auditor as editor of game 7"),
            ("sign-in", name, "signed in as editor"),
            ("export", name, "game7-funnel.csv"),
            ("settings save", name, "added auditProbe"),
            ("roll-back", name, "removed auditProbe"),
        })
        {
            Assert.Equal(1, _servers.Scalar($"SELECT count(*) FROM audit_log WHERE game_id = 7 AND action = '{action}' AND actor = '{actor}' AND detail LIKE '%{detail}%'"));
            // Leaves out the game and the wording, so a second entry for the same action would
            // show even if it were logged differently. The detail part is there for the account
            // change, whose actor is the command line and not the account.
            Assert.Equal(1, _servers.Scalar($"SELECT count(*) FROM audit_log WHERE action = '{action}' AND (actor = '{name}' OR detail LIKE '% auditor %')"));
        }
        // Four of the five entries above: the account change has the command line as its actor.
        Assert.Equal(4, _servers.Scalar($"SELECT count(*) FROM audit_log WHERE actor = '{name}' AND address = '127.0.0.1' AND at > 0"));

        using var admin = new ConsoleBrowser(First);
        await admin.SignInAsync(7, TestAccounts.Admin);
        // The filter is typed in capitals and as part of the name, and must still find auditor.
        var filtered = await admin.GetAsync("/console/7/audit?action=export&who=AUDIT&handler=Csv&table=audit");
        var rows = filtered.Body.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("When (UTC),Who,From,Action,What", rows[0]);
        // Exactly one row may follow the header. Its first 19 characters hold the time and are cut
        // off because they vary, as is anything from the bracket after the file name on.
        Assert.Equal(",auditor,127.0.0.1,export,game7-funnel.csv", Assert.Single(rows[1..])[19..].Split(" (")[0]);
        // Shows that the row is on the page without an action filter, so that its absence in the
        // next check is the filter's doing.
        Assert.Contains("<td>settings save</td>", (await admin.GetAsync("/console/7/audit?who=auditor")).Body);
        Assert.DoesNotContain("<td>settings save</td>", (await admin.GetAsync("/console/7/audit?action=sign-in&who=auditor")).Body);
    }

    [Fact]
    public async Task Guessing_locks_the_account_for_strangers_while_the_makers_own_browser_signs_in_from_another_address()
    {
        const string name = "guarded";
        Assert.Equal(0, await UserAsync("add", name, "--game-id", "7", "--role", "viewer"));
        // Loopback addresses ending in 2, 4 and 5 make the browsers look like three different
        // clients to the server.
        using var maker = new ConsoleBrowser(First, IPAddress.Parse("127.0.0.2"));
        // This sign-in before the guessing is what sets the maker apart from the stranger below,
        // who also comes from a fresh address with the right password and is refused. The sign-out
        // makes the last sign-in a real one.
        Assert.Equal(HttpStatusCode.Found, (await maker.SignInAsync(7, name)).Status);
        Assert.Equal(HttpStatusCode.Found, (await maker.PostFormAsync(Overview, "/console/signout", [])).Status);

        using var guesser = new ConsoleBrowser(First, IPAddress.Parse("127.0.0.4"));
        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 12; i++)
        {
            answers.Add((await guesser.SignInAsync(7, name, "guess-number-" + i)).Status);
        }
        // The first four tries must be plain refusals and the twelfth must be locked; the lock may
        // begin at any try between them without failing the test.
        Assert.All(answers.Take(4), status => Assert.Equal(HttpStatusCode.Forbidden, status));
        Assert.Equal(HttpStatusCode.TooManyRequests, answers[^1]);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await guesser.SignInAsync(7, name)).Status);
        using var stranger = new ConsoleBrowser(First, IPAddress.Parse("127.0.0.5"));
        // This address has not guessed at all, so the refusal shows that the lock holds for the
        // account and not just for the guesser's address.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await stranger.SignInAsync(7, name)).Status);

        Assert.Equal(HttpStatusCode.Found, (await maker.SignInAsync(7, name)).Status);
        Assert.Equal(HttpStatusCode.OK, (await maker.GetAsync(Overview)).Status);
    }

    /// <summary>
    /// Asks Second, so a token that was changed through First must already count there.
    /// </summary>
    private async Task<HttpStatusCode> QueryStatusAsync(string token)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{Second}/query/games/8/players");
        request.Headers.Authorization = new("Bearer", token);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>Runs "user ACTION" of the server program on the servers' database; a password comes on standard input.</summary>
    private async Task<int> UserAsync(string action, string name, params string[] more)
    {
        string[] database;
        if (_servers.Database.PostgresConnectionString is { } connectionString)
        {
            // The command line is given the name of a variable and reads the connection string
            // from it; a SQLite database is named by its file path instead.
            Environment.SetEnvironmentVariable(_variable, connectionString);
            database = ["--postgres-env", _variable];
        }
        else
        {
            database = ["--db", _servers.Database.SqlitePath!];
        }
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Standard input holds the account's usual test password. For a reset, -changed is added
        // so that the new password differs, and PasswordOf no longer gives the right one
        // afterwards.
        var code = await GmServerCommandLine.RunAsync(["user", action, .. database, "--name", name, .. more], output, error,
            new StringReader(TestAccounts.PasswordOf(name) + (action == "reset" ? "-changed" : "") + "\n"));
        // Fails with the command's own error text, which says more than a wrong exit code would;
        // whenever the method returns, the code is 0.
        Assert.True(code == 0, error.ToString());
        return code;
    }


    /// <summary>
    /// Takes the text of the first code element after the new-token id, provided that no other tag
    /// stands between them.
    /// </summary>
    [GeneratedRegex("id=\"new-token\">[^<]*<code>([^<]+)</code>")]
    private static partial Regex NewTokenShown();
}

/// <summary>
/// Runs the inherited tests on SQLite, with one fixture shared by them all.
/// </summary>
public sealed class SqliteConsolePeopleTests : ConsolePeopleTests, IClassFixture<GmServerFixture>
{
    public SqliteConsolePeopleTests(GmServerFixture server)
        : base(server)
    {
    }
}

/// <summary>
/// Runs the inherited tests on Postgres, where a session made on one server can be checked on
/// another.
/// </summary>
public sealed class PostgresConsolePeopleTests : ConsolePeopleTests, IClassFixture<PostgresServersFixture>
{
    public PostgresConsolePeopleTests(PostgresServersFixture servers)
        : base(servers)
    {
    }
}
