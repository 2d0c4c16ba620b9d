namespace Farshot.GmServer.Hosting;

/// <summary>
/// The credentials of the game an embedded server provisions: the game id and secret its client sends, and the token of
/// the query endpoint. <see cref="ToString"/> shows the game id only, so logging the object leaks nothing.
/// </summary>
public sealed class GmCredentials
{
    public GmCredentials(int gameId, string secret, string queryToken)
    {
        GameId = gameId;
        Secret = secret;
        QueryToken = queryToken;
    }

    public int GameId { get; }

    public string Secret { get; }

    public string QueryToken { get; }

    public override string ToString() => $"GM credentials of game {GameId}";
}
