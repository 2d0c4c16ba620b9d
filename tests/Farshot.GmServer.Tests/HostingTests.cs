/*
 * Runs EmbeddedGmServer inside the test process and talks to it over real HTTP on loopback. xUnit
 * builds a new instance of the class for each test, so each starts with an empty data folder, an
 * empty log and its own client. A test calls StartAsync on that folder, sends "initialize" through
 * InitializeAsync, then checks replies, files and collected log lines. Restart tests dispose one
 * server before starting the next on the same folder, so what carries over can only come from
 * disk. The folder is deleted last, after the test's servers have been disposed.
 */
namespace Farshot.GmServer.Tests;

using System.Collections.Concurrent;
using System.Net;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Security;
using Farshot.GmServer.Tests.Support;

/// <summary>The server a program hosts in its own process: loopback, provisioned, credentials kept by the owner only.</summary>
public sealed class HostingTests : IDisposable
{
    private readonly TempFolder _dataFolder = new();
    /// <summary>
    /// The server may log from the threads that handle requests while the test reads the lines, so
    /// the collection has to be thread-safe.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public void Dispose()
    {
        _http.Dispose();
        _dataFolder.Dispose();
    }

    [Fact]
    public async Task AFreshDataFolderGetsAServerOnLoopbackThatTheClientCanUseAtOnce()
    {
        await using var server = await StartAsync();

        var tracker = new Uri(server.TrackerUrl);
        Assert.Equal(("http", "127.0.0.1", "/tracker"), (tracker.Scheme, tracker.Host, tracker.AbsolutePath));
        // Port 0 only means "pick a free one" when binding, so the URL must carry the port that
        // was actually bound.
        Assert.NotEqual(0, tracker.Port);
        var credentialsFile = _dataFolder.File(GmCredentialsFile.FileName);
        AssertOwnerOnly(credentialsFile);
        Assert.True(File.Exists(_dataFolder.File(EmbeddedGmServer.DatabaseFileName)));
        using var health = await _http.GetAsync(server.TrackerUrl.Replace("/tracker", "/healthz"));
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal(0, (await InitializeAsync(server, "fresh-device")).ReturnCode);
    }

    [Fact]
    public async Task TheCredentialsAreProvisionedOncePerDataFolderAndAgainOnlyWhenTheStoredGameChangedAndNoneCostsADerivation()
    {
        // The braces matter: they dispose this server before the next one opens the same folder.
        await using (var first = await StartAsync())
        {
            Assert.Equal(0, (await InitializeAsync(first, "device")).ReturnCode);
        }
        // Read after the first start, so that whatever first-time provisioning costs is left out
        // of the comparison.
        var derivations = SecretHasher.Derivations;

        await using (var again = await StartAsync())
        {
            Assert.Equal(0, (await InitializeAsync(again, "device")).ReturnCode);
            // A wrong secret of plausible length gets 403, which shows that the cheap check still
            // compares the secret.
            Assert.Equal(HttpStatusCode.Forbidden, (await InitializeAsync(again, "device", secret: new string('w', 32))).Status);
        }
        // Secrets are stored in the keyed form: neither the start, nor the right secret, nor a wrong one paid a derivation.
        Assert.Equal(derivations, SecretHasher.Derivations);

        // Another secret provisioned over the game breaks the stamp: the next start provisions the file's secret again.
        GmProvisioning.Provision(_dataFolder.File(EmbeddedGmServer.DatabaseFileName), new GameProvisioning { GameId = 1, Secret = new string('x', 32) });
        await using var changed = await StartAsync();
        // InitializeAsync sends the secret from the server's own credentials, so success here
        // means the file's secret won, and the 403 below means the intruding one no longer works.
        Assert.Equal(0, (await InitializeAsync(changed, "device")).ReturnCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await InitializeAsync(changed, "device", secret: new string('x', 32))).Status);
        Assert.Equal(derivations, SecretHasher.Derivations);
    }

    [Fact]
    public async Task ASecondRunOnTheSameFolderKeepsTheCredentialsAndThePlayers()
    {
        long firstPlayer;
        GmCredentials firstCredentials;
        await using (var first = await StartAsync())
        {
            firstCredentials = first.Credentials;
            firstPlayer = (await InitializeAsync(first, "returning-device")).Long("playerId");
        }
        // Someone loosened the file's mode between runs; the next run closes it again.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_dataFolder.File(GmCredentialsFile.FileName), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        }

        await using var second = await StartAsync();

        Assert.Equal((firstCredentials.GameId, firstCredentials.Secret, firstCredentials.QueryToken),
            (second.Credentials.GameId, second.Credentials.Secret, second.Credentials.QueryToken));
        // The same device must get the same player id, which shows that the database was reopened
        // and not created anew.
        Assert.Equal(firstPlayer, (await InitializeAsync(second, "returning-device")).Long("playerId"));
        AssertOwnerOnly(_dataFolder.File(GmCredentialsFile.FileName));
    }

    /// <summary>
    /// The cases are well-formed JSON with values that are too short, text that is not JSON, and a
    /// database file that is not a database. The last argument is the phrase the log must contain.
    /// </summary>
    [Theory]
    [InlineData(GmCredentialsFile.FileName, "{\"gameId\":1,\"secret\":\"short\",\"queryToken\":\"short\"}", "credentials file")]
    [InlineData(GmCredentialsFile.FileName, "not json", "credentials file")]
    [InlineData(EmbeddedGmServer.DatabaseFileName, "this is not a database, just text that fills the first page of one", "cannot be used")]
    public async Task AnUnusableFileIsMovedAsideAndTheServerStillStarts(string name, string content, string warning)
    {
        await File.WriteAllTextAsync(_dataFolder.File(name), content);

        await using var server = await StartAsync();

        Assert.Equal(0, (await InitializeAsync(server, "after-repair-device")).ReturnCode);
        // Single fails on no match as well as on several, so exactly one renamed copy must exist
        // beside the new file.
        var setAside = Directory.GetFiles(_dataFolder.Path, name + ".un*").Single();
        Assert.Equal(content, await File.ReadAllTextAsync(setAside));
        // One line has to hold both the warning and the full path of the renamed file, so that a
        // reader of the log can find it.
        Assert.Contains(_log, line => line.Contains(warning) && line.Contains(setAside));
    }

    [Fact]
    public async Task NoLogLineHoldsASecretATokenOrARequestBody()
    {
        await using var server = await StartAsync();
        var credentials = server.Credentials;
        // These markers are distinctive texts, so finding one in the log can only mean that
        // request data leaked there.
        const string wrongSecret = "wrong-secret-that-must-not-be-logged";
        const string deviceId = "device-id-that-must-not-be-logged";

        await InitializeAsync(server, deviceId);
        await InitializeAsync(server, deviceId, wrongSecret);
        // The secret is right this time and the marker sits in another field, which covers a
        // refusal over the body's content and not over credentials.
        await _http.PostAsync(server.TrackerUrl + "/initialize", new FormUrlEncodedContent(
            TrackerForms.Initialize(deviceId, gameId: credentials.GameId, secret: credentials.Secret).Replacing("userAge", wrongSecret)));
        using var query = new HttpRequestMessage(HttpMethod.Get, server.TrackerUrl.Replace("/tracker", $"/query/games/{credentials.GameId}/players"));
        query.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", wrongSecret);
        await _http.SendAsync(query);

        // Proves that refusals did reach the log; without it, the check below would also pass on
        // an empty log.
        Assert.Contains(_log, line => line.Contains("refused"));
        Assert.DoesNotContain(_log, line => line.Contains(credentials.Secret) || line.Contains(credentials.QueryToken)
            || line.Contains(wrongSecret) || line.Contains(deviceId));
    }

    private static void AssertOwnerOnly(string path)
    {
        // Unix file modes do not exist on Windows, so there the check passes without looking at
        // the file.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    private async Task<EmbeddedGmServer> StartAsync() =>
        await EmbeddedGmServer.StartAsync(_dataFolder.Path, (level, line) => _log.Enqueue($"{level}: {line}"));

    /// <summary>
    /// Leaving the secret out sends the server's own, so a test passes one only when it wants a
    /// different secret tried.
    /// </summary>
    private async Task<TrackerReply> InitializeAsync(EmbeddedGmServer server, string deviceId, string? secret = null)
    {
        var form = TrackerForms.Initialize(deviceId, gameId: server.Credentials.GameId, secret: secret ?? server.Credentials.Secret);
        using var response = await _http.PostAsync(server.TrackerUrl + "/initialize", new FormUrlEncodedContent(form));
        return new TrackerReply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
