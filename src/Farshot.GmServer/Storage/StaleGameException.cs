namespace Farshot.GmServer.Storage;
/// <summary>
/// The game a request was checked against has changed since it was read (its secret, settings or tests): nothing of
/// the request was written, and it must be checked again against the game as stored now.
/// </summary>
internal sealed class StaleGameException : Exception
{
    public StaleGameException(int gameId)
        : base($"Game {gameId} changed since it was read.")
    {
    }
}
