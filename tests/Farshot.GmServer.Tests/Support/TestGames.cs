namespace Farshot.GmServer.Tests.Support;

using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;

/// <summary>Credentials of the games the test servers provision.</summary>
public static class TestGames
{
    public const int GameId = 7;
    public const string Secret = "test-secret-for-game-seven";
    public const string QueryToken = "test-query-token-game-seven";
    public const int OtherGameId = 8;
    public const string OtherSecret = "test-secret-for-game-eight";
    public const string OtherQueryToken = "test-query-token-game-eight";

    /// <summary>
    /// Provisions both games: the main one with two A/B tests and a quality setting, the other with defaults; and the
    /// console accounts of <see cref="TestAccounts"/>.
    /// </summary>
    public static void Provision(GmDatabaseLocation database)
    {
        GmProvisioning.Provision(database, new GameProvisioning
        {
            GameId = GameId,
            Secret = Secret,
            QueryToken = QueryToken,
            AbTests = [new AbTest(3, 2), new AbTest(4, 3)],
            QualitySetting = 6,
        });
        GmProvisioning.EnsureGame(database, OtherGameId, OtherSecret, OtherQueryToken);
        TestAccounts.Provision(database);
    }
}
