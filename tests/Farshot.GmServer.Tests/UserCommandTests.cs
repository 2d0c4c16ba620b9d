/*
 * Runs the user commands through the command line's entry point, inside the test process, while a
 * server is open on the same SQLite file. The first test follows one account through add, reset,
 * role and remove, and after each command checks through a browser session what the running server
 * now allows. The second feeds in bad commands and checks the exit code, the message and that the
 * number of accounts stays the same. Each test gets its own folder, database and server.
 */
namespace Farshot.GmServer.Tests;

using System.Net;
using Farshot.GmServer.Cli;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Storage;
using Farshot.GmServer.Tests.Console;
using Farshot.GmServer.Tests.Support;

/// <summary>The server program's user commands, run as the program runs them, against a running server on the same file.</summary>
public sealed class UserCommandTests : IAsyncLifetime
{
    private const string Password = "a-password-from-stdin";
    private readonly TempFolder _folder = new();
    private readonly string _db;
    private GmServerHost? _host;

    public UserCommandTests()
    {
        _db = _folder.File("gm.db");
    }

    public async Task InitializeAsync()
    {
        // The games and accounts are written before the server starts, so it opens a database that
        // is already filled.
        TestGames.Provision(GmDatabaseLocation.Sqlite(_db));
        // Zero freshness matters to the test below, which expects a change made by a command to
        // show in the session's very next request.
        _host = await GmServerHost.StartAsync(new GmServerHostOptions { DatabasePath = _db, ConsoleSessionsFreshFor = TimeSpan.Zero });
    }

    public async Task DisposeAsync()
    {
        // The server has to let go of the database before the folder that holds it is deleted.
        await _host!.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task An_account_is_added_from_standard_input_reset_from_the_environment_and_removed()
    {
        // The name is given in mixed case and comes back as maker.one, which the later steps use.
        var added = await RunAsync(Password + "\n", "user", "add", "--db", _db, "--name", "Maker.One", "--game-id", "7", "--role", "editor");
        Assert.Equal((0, "Account maker.one added.", ""), (added.Code, added.Output.Trim(), added.Error));
        using var browser = new ConsoleBrowser(_host!.BaseUrl);
        // A redirect (Found) means the sign-in worked; a refused one answers Forbidden.
        Assert.Equal(HttpStatusCode.Found, (await browser.SignInAsync(7, "maker.one", Password)).Status);

        const string variable = "FARSHOT_TEST_USER_PASSWORD";
        // Environment variables belong to the whole process, so the name is one that other tests
        // are unlikely to read.
        Environment.SetEnvironmentVariable(variable, "a-password-from-the-environment");
        Assert.Equal(0, (await RunAsync("", "user", "reset", "--db", _db, "--name", "maker.one", "--password-env", variable)).Code);
        // The reset ended the open session: the overview now redirects instead of answering OK,
        // and only the new password signs in.
        Assert.Equal(HttpStatusCode.Found, (await browser.GetAsync("/console/7/overview")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await browser.SignInAsync(7, "maker.one", Password)).Status);
        Assert.Equal(HttpStatusCode.Found, (await browser.SignInAsync(7, "maker.one", "a-password-from-the-environment")).Status);

        Assert.Equal(0, (await RunAsync("", "user", "role", "--db", _db, "--name", "maker.one", "--game-id", "8", "--role", "viewer")).Code);
        // Giving the account a role in game 8 neither ends the session in game 7 nor takes that
        // access away.
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("/console/7/overview")).Status);
        Assert.Equal(HttpStatusCode.Found, (await browser.SignInAsync(8, "maker.one", "a-password-from-the-environment")).Status);

        Assert.Equal(0, (await RunAsync("", "user", "remove", "--db", _db, "--name", "maker.one")).Code);
        // Removal cuts off the session that is still open, not only later sign-ins.
        Assert.Equal(HttpStatusCode.Found, (await browser.GetAsync("/console/8/overview")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await browser.SignInAsync(8, "maker.one", "a-password-from-the-environment")).Status);
        // One audit row for each of the four commands: add, reset, role and remove.
        Assert.Equal(4L, DatabaseSnapshot.Scalar(_db, "SELECT count(*) FROM audit_log WHERE actor = 'command line' AND detail LIKE '%maker.one%'"));
    }

    /// <summary>
    /// The exit code tells two kinds of failure apart. Code 2 is for a command that is wrong in
    /// itself, such as an unknown role or a short password; code 1 is for a well-formed one that
    /// the data refuses, such as game 99 or a name already taken.
    /// </summary>
    [Theory]
    [InlineData(Password, new[] { "user", "add", "--name", "x", "--game-id", "7", "--role", "viewer", "--password", Password }, 2, "--password is not accepted")]
    [InlineData("short\n", new[] { "user", "add", "--name", "x", "--game-id", "7", "--role", "viewer" }, 2, "A password is 12 to 256 characters")]
    [InlineData("", new[] { "user", "add", "--name", "x", "--game-id", "7", "--role", "viewer" }, 2, "Give the password on standard input")]
    [InlineData(Password + "\n", new[] { "user", "add", "--name", "x", "--game-id", "7", "--role", "owner" }, 2, "--role is viewer, editor")]
    [InlineData(Password + "\n", new[] { "user", "add", "--name", "x y", "--game-id", "7", "--role", "viewer" }, 2, "A name is 1 to 60 letters")]
    [InlineData(Password + "\n", new[] { "user", "add", "--name", "x", "--game-id", "99", "--role", "viewer" }, 1, "There is no game 99.")]
    [InlineData(Password + "\n", new[] { "user", "add", "--name", TestAccounts.Admin, "--game-id", "7", "--role", "viewer" }, 1, "There is already an account named ada.")]
    [InlineData("", new[] { "user", "remove", "--name", "nobody" }, 1, "There is no account named nobody.")]
    [InlineData("", new[] { "user", "rename", "--name", "x" }, 2, "Unknown user command rename")]
    public async Task A_wrong_user_command_says_why_and_changes_nothing(string input, string[] args, int code, string message)
    {
        var accounts = DatabaseSnapshot.Scalar(_db, "SELECT count(*) FROM console_accounts");
        // The database path differs for each test, so it is appended here and not in the data
        // rows.
        var run = await RunAsync(input, [.. args, "--db", _db]);
        Assert.Equal(code, run.Code);
        Assert.Contains(message, run.Error);
        // The password must not be echoed, even when it was itself the rejected argument, as in
        // the first row.
        Assert.DoesNotContain(Password, run.Error);
        Assert.Equal(accounts, DatabaseSnapshot.Scalar(_db, "SELECT count(*) FROM console_accounts"));
    }

    /// <summary>
    /// The input stands for all of standard input, so an empty string means that no password was
    /// given.
    /// </summary>
    private static async Task<(int Code, string Output, string Error)> RunAsync(string input, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await GmServerCommandLine.RunAsync(args, output, error, new StringReader(input));
        return (code, output.ToString(), error.ToString());
    }
}
