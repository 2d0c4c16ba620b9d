namespace Farshot.GmServer.Tests;

using System.Net;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Tests.Support;

/// <summary>How a game's secret is kept and checked: hashed at rest, remembered only while it stays the game's secret.</summary>
public sealed class CredentialTests : IAsyncLifetime
{
    private const string NewSecret = "the-secret-after-rotation";
    private readonly TempFolder _folder = new();
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private GmServerHost? _host;

    private string DbPath => _folder.File("gm.db");

    public async Task InitializeAsync()
    {
        GmProvisioning.EnsureGame(DbPath, TestGames.GameId, TestGames.Secret, TestGames.QueryToken);
        _host = await GmServerHost.StartAsync(DbPath);
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _host!.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public void NeitherTheSecretNorTheQueryTokenIsStoredInClear()
    {
        var stored = DatabaseSnapshot.Take(DbPath);

        Assert.Contains("pbkdf2-sha256$", stored);
        Assert.DoesNotContain(TestGames.Secret, stored);
        Assert.DoesNotContain(TestGames.QueryToken, stored);
    }

    [Fact]
    public async Task ARotatedSecretClosesTheOldOneAtOnceWhileTheServerRuns()
    {
        Assert.Equal(HttpStatusCode.OK, await InitializeAsync(TestGames.Secret));

        GmProvisioning.Provision(DbPath, new GameProvisioning { GameId = TestGames.GameId, Secret = NewSecret });

        Assert.Equal(HttpStatusCode.Forbidden, await InitializeAsync(TestGames.Secret));
        Assert.Equal(HttpStatusCode.OK, await InitializeAsync(NewSecret));
    }

    [Fact]
    public async Task ManyRightAndWrongSecretsAtOnceEachGetTheirOwnAnswer()
    {
        var secrets = Enumerable.Range(0, 24).Select(i => i % 2 == 0 ? TestGames.Secret : $"wrong-secret-number-{i:D2}").ToList();

        var answers = await Task.WhenAll(secrets.Select(InitializeAsync));

        Assert.Equal(secrets.Select(s => s == TestGames.Secret ? HttpStatusCode.OK : HttpStatusCode.Forbidden), answers);
    }

    private async Task<HttpStatusCode> InitializeAsync(string secret)
    {
        using var response = await _http.PostAsync(_host!.TrackerUrl + "/initialize",
            new FormUrlEncodedContent(TrackerForms.Initialize("credential-device", secret: secret)));
        return response.StatusCode;
    }
}
