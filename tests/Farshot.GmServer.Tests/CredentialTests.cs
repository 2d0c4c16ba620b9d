/*
 * Runs a real server on a database of its own and judges secrets by the status that "initialize"
 * answers: OK for the right one, Forbidden for a wrong one. Tests change the stored credential
 * behind the running server's back, through provisioning or by plain SQL, and then ask again over
 * HTTP. That shows whether the server still follows the database after it has already accepted a
 * secret. The prefix of the stored hash tells which form it has, pbkdf2-sha256 or hmac-sha256.
 */
namespace Farshot.GmServer.Tests;

using System.Net;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Security;
using Farshot.GmServer.Tests.Support;
using Microsoft.Data.Sqlite;

/// <summary>How a game's secret is kept and checked: hashed at rest, remembered only while it stays the game's secret.</summary>
public sealed class CredentialTests : IAsyncLifetime
{
    private const string NewSecret = "the-secret-after-rotation";
    private readonly TempFolder _folder = new();
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private GmServerHost? _host;

    private string DbPath => _folder.File("gm.db");

    /// <summary>
    /// xUnit calls this before each test on a new instance, so no test sees another's database or
    /// changed secret. The game is provisioned first, so the server's first request already finds
    /// it.
    /// </summary>
    public async Task InitializeAsync()
    {
        GmProvisioning.EnsureGame(DbPath, TestGames.GameId, TestGames.Secret, TestGames.QueryToken);
        _host = await GmServerHost.StartAsync(DbPath);
    }

    /// <summary>
    /// The host is stopped before the folder is disposed, because it works on the database file
    /// inside it.
    /// </summary>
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

        // Finding the prefix shows that the snapshot does include the stored credential; without
        // that, the absence checks below could pass on a dump that missed it.
        Assert.Contains("hmac-sha256$", stored);
        Assert.DoesNotContain("pbkdf2-sha256$", stored);
        Assert.DoesNotContain(TestGames.Secret, stored);
        Assert.DoesNotContain(TestGames.QueryToken, stored);
    }

    [Fact]
    public async Task ARotatedSecretClosesTheOldOneAtOnceWhileTheServerRuns()
    {
        // The old secret has to be accepted once before the rotation, so that the server has had
        // the chance to remember it. Otherwise the Forbidden below would say nothing about a
        // remembered secret.
        Assert.Equal(HttpStatusCode.OK, await InitializeAsync(TestGames.Secret));

        GmProvisioning.Provision(DbPath, new GameProvisioning { GameId = TestGames.GameId, Secret = NewSecret });

        Assert.Equal(HttpStatusCode.Forbidden, await InitializeAsync(TestGames.Secret));
        Assert.Equal(HttpStatusCode.OK, await InitializeAsync(NewSecret));
    }

    [Fact]
    public async Task ManyRightAndWrongSecretsAtOnceEachGetTheirOwnAnswer()
    {
        // Even numbers carry the right secret and odd ones a wrong secret of their own, 12 each.
        // Task.WhenAll keeps the order of its tasks, so each answer can be compared with the
        // secret at the same place.
        var secrets = Enumerable.Range(0, 24).Select(i => i % 2 == 0 ? TestGames.Secret : $"wrong-secret-number-{i:D2}").ToList();

        var answers = await Task.WhenAll(secrets.Select(InitializeAsync));

        Assert.Equal(secrets.Select(s => s == TestGames.Secret ? HttpStatusCode.OK : HttpStatusCode.Forbidden), answers);
    }

    [Fact]
    public async Task AnEarlierBuildsPbkdf2SecretIsStoredInTheKeyedFormOnItsFirstGoodUseAndNoWrongSecretCostsADerivationAfterIt()
    {
        SetStoredSecretHash(SecretHasher.Hash(TestGames.Secret));

        // A wrong secret must leave the old form in place; only the accepted one that follows
        // rewrites the hash.
        Assert.Equal(HttpStatusCode.Forbidden, await InitializeAsync("a-wrong-secret-of-some-length"));
        Assert.StartsWith("pbkdf2-sha256$", StoredSecretHash(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, await InitializeAsync(TestGames.Secret));
        Assert.StartsWith("hmac-sha256$", StoredSecretHash(), StringComparison.Ordinal);

        // The counter is read after the migration, so the derivations that the migration needed
        // are left out. The 40 requests below, 10 right and 30 wrong, must then leave it
        // unchanged.
        var derivations = SecretHasher.Derivations;
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => InitializeAsync(i % 4 == 0 ? TestGames.Secret : $"wrong-secret-number-{i:D2}")));
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i % 4 == 0 ? HttpStatusCode.OK : HttpStatusCode.Forbidden), answers);
        Assert.Equal(derivations, SecretHasher.Derivations);

        // A restarted server reads the key from the database and takes the migrated secret as it is.
        await _host!.DisposeAsync();
        _host = await GmServerHost.StartAsync(DbPath);
        Assert.Equal(HttpStatusCode.OK, await InitializeAsync(TestGames.Secret));
        Assert.Equal(derivations, SecretHasher.Derivations);
    }

    [Fact]
    public async Task AKeyedHashMadeUnderAnotherKeyOrMangledMatchesNothing()
    {
        // The hash has the right form and is made from the right secret, but under a key that is
        // not the server's, so even the right secret is refused.
        SetStoredSecretHash(new CredentialHash(new byte[32]).Make(TestGames.Secret));
        Assert.Equal(HttpStatusCode.Forbidden, await InitializeAsync(TestGames.Secret));

        // The prefix is right but the rest cannot be decoded; the request must end as an ordinary
        // refusal and not as a server error.
        SetStoredSecretHash("hmac-sha256$not base64");
        Assert.Equal(HttpStatusCode.Forbidden, await InitializeAsync(TestGames.Secret));
    }

    private void SetStoredSecretHash(string hash)
    {
        // Without pooling the file handle is closed on dispose, so no idle connection keeps the
        // database open when the folder is removed.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE games SET secret_hash = $hash WHERE game_id = $gameId;";
        command.Parameters.AddWithValue("$hash", hash);
        command.Parameters.AddWithValue("$gameId", TestGames.GameId);
        // Exactly one row must change; if the game were missing, the test would go on with the
        // provisioned hash and prove nothing.
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    private string StoredSecretHash()
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT secret_hash FROM games WHERE game_id = $gameId;";
        command.Parameters.AddWithValue("$gameId", TestGames.GameId);
        return (string)command.ExecuteScalar()!;
    }

    private async Task<HttpStatusCode> InitializeAsync(string secret)
    {
        using var response = await _http.PostAsync(_host!.TrackerUrl + "/initialize",
            new FormUrlEncodedContent(TrackerForms.Initialize("credential-device", secret: secret)));
        return response.StatusCode;
    }
}
