/*
 * Runs the program against an embedded GM server, a separately hosted one, or none, and checks
 * which server gained a player and which files appeared in the data folder. Run passes the folder,
 * the fake environment and the captured writers to ProgramHost.Run. The constructor makes a run
 * quit as soon as the GM client is initialized, so connected runs stop early, while offline ones
 * go on to their frame limit.
 */
namespace Farshot.Tests.Hosting;

using System.Text.Json;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.Hosting;
using Farshot.Sdk.Gm;

/// <summary>Which GM server a run of the program talks to: its own embedded one, a configured one, or none.</summary>
public sealed class ProgramGmTests : ProgramTestBase
{
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();
    /// <summary>
    /// Stands in for the environment variables of a run; tests fill it before they call Run.
    /// </summary>
    private readonly Dictionary<string, string> _environment = new();

    public ProgramGmTests()
    {
        // Every run ends once the GM client is initialized; the frame limit only guards against a hang.
        TalGm.Initialized += (_, _) => Application.Quit();
    }

    [Fact]
    public void Without_an_address_the_program_hosts_a_server_with_a_provisioned_game_and_registers_with_it()
    {
        var code = Run("--headless", "--frames", "3000", "--debug-log");

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.True(TalGm.IsInitialized);
        var credentials = JsonDocument.Parse(File.ReadAllText(InFolder(GmCredentialsFile.FileName))).RootElement;
        var game = Assert.Single(GmProvisioning.ListGames(InFolder(EmbeddedGmServer.DatabaseFileName)));
        // The credentials file and the server's database must name the same game, and the single
        // player in it is the client of this run.
        Assert.Equal(credentials.GetProperty("gameId").GetInt32(), game.GameId);
        Assert.Equal(1, game.PlayerCount);
        if (!OperatingSystem.IsWindows())
        {
            // The credentials hold the secret, so only the owner may read or write the file.
            // Windows has no Unix file modes, hence the guard.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(InFolder(GmCredentialsFile.FileName)));
        }
        var logFile = File.ReadAllText(InFolder("logs", "farshot.log"));
        Assert.Contains("Initialization to GM server completed! PlayerId: ", logFile, StringComparison.Ordinal);
        // Debug logging is switched on for this run, so the check covers the more talkative log as
        // well.
        Assert.DoesNotContain(credentials.GetProperty("secret").GetString()!, logFile, StringComparison.Ordinal);
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_run_journals_FirstOpen_for_GameAnalytics_and_for_the_engine_service_when_it_is_enabled(bool engineAnalytics)
    {
        // The value is spelled out because a C# bool formats as "True", which is not valid JSON.
        File.WriteAllText(InFolder("settings.json"), $$"""{"engineAnalytics": {{(engineAnalytics ? "true" : "false")}}}""");

        Assert.Equal(ProgramHost.ExitOk, Run("--headless", "--frames", "3000"));

        Assert.Contains("\"FirstOpen\"", File.ReadAllText(InFolder("analytics", "game-analytics.jsonl")), StringComparison.Ordinal);
        var engineJournal = InFolder("analytics", "engine-analytics.jsonl");
        // The journal may not exist when the service is disabled; a missing file counts as one
        // without events.
        var engineLines = File.Exists(engineJournal) ? File.ReadAllText(engineJournal) : string.Empty;
        Assert.Equal(engineAnalytics, engineLines.Contains("\"FirstOpen\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_configured_address_is_the_only_server_the_program_talks_to()
    {
        // The other server's database lies in a subfolder, so a database directly in the data
        // folder could only come from an embedded server.
        var elsewhere = Path.Combine(Folder, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var database = Path.Combine(elsewhere, "gm.db");
        // The game is provisioned with the same id and secret that the environment hands to the
        // program below; without a match the client could not register.
        GmProvisioning.EnsureGame(database, 23, "secret-of-the-other-server");
        using var server = new HostedServer(database);
        _environment["FARSHOT_GM_URL"] = server.Host.TrackerUrl;
        _environment["FARSHOT_GM_GAME_ID"] = "23";
        _environment["FARSHOT_GM_SECRET"] = "secret-of-the-other-server";

        var code = Run("--headless", "--frames", "3000");

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.True(TalGm.IsInitialized);
        Assert.Equal(1, Assert.Single(GmProvisioning.ListGames(database)).PlayerCount);
        // Neither an embedded database nor generated credentials may appear once an address is
        // configured.
        Assert.False(File.Exists(InFolder(EmbeddedGmServer.DatabaseFileName)));
        Assert.False(File.Exists(InFolder(GmCredentialsFile.FileName)));
    }

    [Fact]
    public void Offline_starts_no_server_and_the_client_stays_offline()
    {
        var code = Run("--headless", "--fast", "--frames", "30", "--offline");

        Assert.Equal(ProgramHost.ExitOk, code);
        // The controller counts as initialized although the client still waits for a connection:
        // the two flags describe different things.
        Assert.Equal(InitializationStatus.WaitingToConnectInternet, TalGm.Status);
        Assert.True(TalGmControllerBase.IsInitialized);
        Assert.False(File.Exists(InFolder(EmbeddedGmServer.DatabaseFileName)));
    }

    /// <summary>
    /// The cases are plain http to a host that is not loopback, a missing game id and a missing
    /// secret. A null parameter leaves its variable out of the environment altogether.
    /// </summary>
    [Theory]
    [InlineData("http://gm.example.com/tracker", "23", "s3cret", "GM connection: The GM server address 'http://gm.example.com/tracker' uses plain http; https is required except on loopback")]
    [InlineData("https://gm.example.com/tracker", null, "s3cret", "GM connection: a GM address needs the game id and the secret as well")]
    [InlineData("https://gm.example.com/tracker", "23", null, "GM connection: a GM address needs the game id and the secret as well")]
    public void A_configured_connection_that_cannot_work_stops_the_run_with_a_clear_error(string url, string? gameId, string? secret, string message)
    {
        _environment["FARSHOT_GM_URL"] = url;
        if (gameId is not null)
        {
            _environment["FARSHOT_GM_GAME_ID"] = gameId;
        }
        if (secret is not null)
        {
            _environment["FARSHOT_GM_SECRET"] = secret;
        }

        var code = Run("--headless", "--fast", "--frames", "30");

        Assert.Equal(ProgramHost.ExitBadSettings, code);
        var error = _error.ToString();
        Assert.StartsWith("farshot: " + message, error, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret", error, StringComparison.Ordinal);
        // The settings are refused before the run writes anything, so not even a log folder is
        // left behind.
        Assert.Empty(Directory.GetFileSystemEntries(Folder));
    }

    /// <summary>
    /// Adds the data folder to the given arguments. A name missing from the dictionary yields null,
    /// the same as an unset variable.
    /// </summary>
    private int Run(params string[] args) =>
        ProgramHost.Run([.. args, "--data-dir", Folder], name => _environment.GetValueOrDefault(name), _output, _error);

    private sealed class HostedServer(string database) : IDisposable
    {
        /// <summary>
        /// Blocks until the server has started, because an initializer cannot await; the address is
        /// then ready for the test to read.
        /// </summary>
        public GmServerHost Host { get; } = GmServerHost.StartAsync(database).GetAwaiter().GetResult();

        public void Dispose() => Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
