namespace Farshot.GmServer.Tests.Support;

/// <summary>Credentials of the games the test servers provision.</summary>
public static class TestGames
{
    public const int GameId = 7;
    public const string Secret = "test-secret-for-game-seven";
    public const string QueryToken = "test-query-token-game-seven";
    public const int OtherGameId = 8;
    public const string OtherSecret = "test-secret-for-game-eight";
    public const string OtherQueryToken = "test-query-token-game-eight";
}
