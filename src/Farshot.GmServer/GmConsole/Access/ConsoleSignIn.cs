namespace Farshot.GmServer.GmConsole.Access;

using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Security;
using Farshot.GmServer.Storage;

/// <summary>Checks a console sign-in: the game's query token, behind the lock-out. Neither token nor hash is logged.</summary>
internal sealed class ConsoleSignIn
{
    private readonly IGmStore _store;
    private readonly CredentialVerifier _verifier;
    private readonly SignInThrottle _throttle;
    private readonly ILogger _log;

    public ConsoleSignIn(IGmStore store, CredentialVerifier verifier, SignInThrottle throttle, ILogger<ConsoleSignIn> log)
    {
        _store = store;
        _verifier = verifier;
        _throttle = throttle;
        _log = log;
    }

    public async Task<SignInResult> CheckAsync(string address, int gameId, string token, CancellationToken cancellation)
    {
        var wait = _throttle.Wait(address, gameId);
        if (wait > TimeSpan.Zero)
        {
            _log.LogWarning("A console sign-in to game {GameId} was refused: too many wrong tries.", gameId);
            return SignInResult.LockedOut(wait);
        }
        // The game is read on its own, with no transaction held while the key derivation runs.
        var game = token.Length is > 0 and <= CredentialRules.MaxLength
            ? _store.ReadOne(connection => GameStore.Find(connection, null, gameId))
            : null;
        if (game?.QueryTokenHash is null || !await _verifier.VerifyAsync(token, game.QueryTokenHash, address, cancellation))
        {
            _throttle.Failed(address, gameId);
            _log.LogInformation("A console sign-in to game {GameId} was refused: unknown game or wrong token.", gameId);
            return SignInResult.Refused;
        }
        _throttle.Succeeded(address);
        _log.LogInformation("A console session of game {GameId} was signed in.", gameId);
        return SignInResult.Accepted;
    }
}
