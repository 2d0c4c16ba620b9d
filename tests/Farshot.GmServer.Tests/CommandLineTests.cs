namespace Farshot.GmServer.Tests;

using System.Net.Http;
using Farshot.GmServer.Cli;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Tests.Support;

/// <summary>The server program's provision and list-games commands, run as the program runs them.</summary>
public sealed class CommandLineTests : IDisposable
{
    private const string Secret = "secret-from-the-environment-42";
    private readonly TempFolder _folder = new();
    private readonly string _db;

    public CommandLineTests()
    {
        _db = _folder.File("gm.db");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task AGameProvisionedFromFilesAnswersWithTheirContent()
    {
        var secretFile = Write("secret.txt", Secret + "\n");
        var gameSettings = Write("game.json", "{\"trackProgress\":true,\"legacyMarketingEnabled\":true,\"minClientVersion\":1.5}");
        var remoteSettings = Write("remote.json", "{\"idfaAuthorizationInterval\":\"5\",\"tutorialStyle\":\"short\"}");
        var abTests = Write("ab.json", "[{\"id\":11,\"groups\":2}]");

        var (code, output, error) = await RunAsync("provision", "--db", _db, "--game-id", "21", "--secret-file", secretFile,
            "--game-settings", gameSettings, "--remote-settings", remoteSettings, "--ab-tests", abTests, "--quality-setting", "4");

        Assert.Equal((0, "Game 21: created.", ""), (code, output.Trim(), error));
        await using var host = await GmServerHost.StartAsync(_db);
        using var http = new HttpClient();
        using var response = await http.PostAsync(host.TrackerUrl + "/initialize",
            new FormUrlEncodedContent(TrackerForms.Initialize("cli-device", gameId: 21, secret: Secret)));
        var reply = new TrackerReply(response.StatusCode, await response.Content.ReadAsStringAsync());
        Assert.Equal(0, reply.ReturnCode);
        Assert.Equal((11L, 4L), (reply.Long("abTestId"), reply.Long("qualitySetting")));
        Assert.InRange(reply.Long("abTestGroup"), 1, 2);
        Assert.Equal(await File.ReadAllTextAsync(gameSettings), reply.Json.GetProperty("gameSettings").GetString());
        Assert.Equal(await File.ReadAllTextAsync(remoteSettings), reply.Json.GetProperty("settings").GetString());
    }

    [Fact]
    public async Task ListGamesShowsEachGameWithoutItsCredentials()
    {
        Environment.SetEnvironmentVariable("FARSHOT_TEST_LIST_SECRET", Secret);
        Environment.SetEnvironmentVariable("FARSHOT_TEST_LIST_TOKEN", "query-token-of-the-list-test");
        Assert.Equal(0, (await RunAsync("provision", "--db", _db, "--game-id", "3", "--secret-env", "FARSHOT_TEST_LIST_SECRET",
            "--query-token-env", "FARSHOT_TEST_LIST_TOKEN")).Code);
        // A second provision changes only what it names.
        Assert.Equal(0, (await RunAsync("provision", "--db", _db, "--game-id", "3", "--quality-setting", "7")).Code);

        var (code, output, _) = await RunAsync("list-games", "--db", _db);

        Assert.Equal(0, code);
        Assert.StartsWith("game 3: players=0 abTests=none qualitySetting=7 queryToken=set created=", output);
        Assert.DoesNotContain(Secret, output);
        Assert.DoesNotContain("query-token-of-the-list-test", output);
        Assert.DoesNotContain("pbkdf2", output);
    }

    public static TheoryData<string[], int, string> Refusals => new()
    {
        { ["provision", "--game-id", "4", "--secret", Secret], 2, "--secret is not accepted: a command line is visible to every user" },
        { ["provision", "--game-id", "4", "--secret-env", "FARSHOT_TEST_UNSET_VARIABLE"], 2, "FARSHOT_TEST_UNSET_VARIABLE that should hold the game secret is not set" },
        { ["provision", "--game-id", "4"], 1, "a new game needs a secret" },
        { ["provision", "--game-id", "0", "--secret-env", "FARSHOT_TEST_REFUSAL_SECRET"], 1, "The game id must be 1 or more" },
        { ["provision", "--game-id", "four", "--secret-env", "FARSHOT_TEST_REFUSAL_SECRET"], 2, "--game-id must be a whole number" },
        { ["provision", "--game-id", "4", "--secret-env", "FARSHOT_TEST_REFUSAL_SECRET", "--quality-setting", "11"], 1, "between 1 and 10" },
        { ["provision", "--game-id", "4", "--secret-env", "FARSHOT_TEST_REFUSAL_SECRET", "--game-settings", "{0}/bad-game.json"], 1, "Unknown game-settings key \"trackProgres\"" },
        { ["provision", "--game-id", "4", "--secret-env", "FARSHOT_TEST_REFUSAL_SECRET", "--remote-settings", "{0}/bad-remote.json"], 1, "\"idfaAuthorizationEnabled\" must be true or false" },
        { ["provision", "--game-id", "4", "--secret-env", "FARSHOT_TEST_REFUSAL_SECRET", "--colour", "red"], 2, "Unknown option --colour." },
        { ["provision", "--game-id", "4", "--game-id", "5"], 2, "Option --game-id is given twice." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task ABadProvisionIsRefusedWithTheReasonAndCreatesNoGame(string[] args, int expectedCode, string reason)
    {
        Environment.SetEnvironmentVariable("FARSHOT_TEST_REFUSAL_SECRET", Secret);
        Write("bad-game.json", "{\"trackProgres\":true}");
        Write("bad-remote.json", "{\"idfaAuthorizationEnabled\":1}");
        var withDb = args.Select(a => a.Replace("{0}", _folder.Path)).Concat(["--db", _db]).ToArray();

        var (code, _, error) = await RunAsync(withDb);

        Assert.Equal(expectedCode, code);
        Assert.Contains(reason, error);
        Assert.DoesNotContain(Secret, error);
        Assert.Equal("No games.", (await RunAsync("list-games", "--db", _db)).Output.Trim());
    }

    [Theory]
    [InlineData("https://127.0.0.1:5443")]
    [InlineData("banana")]
    [InlineData("http://127.0.0.1")]
    [InlineData("http://127.0.0.1:5080/tracker")]
    [InlineData("http://127.0.0.1:5080;ftp://127.0.0.1:21")]
    public async Task ServeRefusesAnAddressItCannotServeWithTheReason(string urls)
    {
        var (code, _, error) = await RunAsync("serve", "--db", _db, "--urls", urls);

        Assert.Equal(2, code);
        Assert.Contains("--urls takes http://HOST:PORT addresses", error);
        Assert.False(File.Exists(_db));
    }

    [Theory]
    [InlineData("proxy.example")]
    [InlineData("127.0.0.1,10.0.0.2")]
    [InlineData("10.0.0.0/8")]
    public async Task ServeRefusesATrustedProxyThatIsNotOneAddress(string proxy)
    {
        var (code, _, error) = await RunAsync("serve", "--db", _db, "--trusted-proxy", "127.0.0.1", "--trusted-proxy", proxy);

        Assert.Equal(2, code);
        Assert.Contains("--trusted-proxy takes the IP address of one proxy", error);
        Assert.False(File.Exists(_db));
    }

    [Fact]
    public async Task APostgresDatabaseIsNamedByAVariableOrAFileNeverOnTheCommandLine()
    {
        var connectionString = PostgresCluster.CreateDatabase();
        var variable = "FARSHOT_TEST_GM_DB_" + Guid.NewGuid().ToString("N");
        Environment.SetEnvironmentVariable(variable, connectionString);
        var secretFile = Write("secret.txt", Secret);
        var connectionFile = Write("postgres.txt", connectionString + "\n");

        var provision = await RunAsync("provision", "--postgres-env", variable, "--game-id", "31", "--secret-file", secretFile);
        var list = await RunAsync("list-games", "--postgres-file", connectionFile);
        var inline = await RunAsync("list-games", "--postgres", connectionString);
        var both = await RunAsync("list-games", "--db", _db, "--postgres-env", variable);

        Assert.Equal((0, "Game 31: created."), (provision.Code, provision.Output.Trim()));
        Assert.StartsWith("game 31: players=0", list.Output);
        Assert.Equal(2, inline.Code);
        Assert.Contains("--postgres-env VARIABLE or --postgres-file FILE", inline.Error);
        Assert.Equal(2, both.Code);
        Assert.Contains("not both", both.Error);
        Environment.SetEnvironmentVariable(variable, null);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("serve", "--help")]
    [InlineData("--db", "gm.db", "--help")]
    [InlineData("provision", "--help")]
    [InlineData("list-games", "-h")]
    public async Task HelpShowsTheUsageOnEveryCommand(params string[] args)
    {
        var (code, output, error) = await RunAsync(args);

        Assert.Equal((0, ""), (code, error));
        Assert.Contains("Usage:", output);
        Assert.Contains("list-games", output);
    }

    [Fact]
    public async Task ARelativeDatabasePathUnderDotnetRunLandsInTheCallersFolder()
    {
        var project = Path.Combine(RepositoryRoot(), "src", "Farshot.GmServer", "Farshot.GmServer.csproj");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            WorkingDirectory = _folder.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "run", "--no-build", "-c", BuildConfiguration, "--project", project, "--", "list-games", "--db", "relative.db" })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.True(process.ExitCode == 0, await output + await error);
        Assert.True(File.Exists(_folder.File("relative.db")));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(project)!, "relative.db")));
    }

#if DEBUG
    private const string BuildConfiguration = "Debug";
#else
    private const string BuildConfiguration = "Release";
#endif

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Farshot.sln")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("The test runs outside the repository.");
        }
        return folder.FullName;
    }

    private string Write(string name, string content)
    {
        var path = _folder.File(name);
        File.WriteAllText(path, content);
        return path;
    }

    private static async Task<(int Code, string Output, string Error)> RunAsync(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await GmServerCommandLine.RunAsync(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
