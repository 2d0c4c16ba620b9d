namespace Farshot.GmServer.GmConsole.Access;

using Farshot.GmServer.Security;
using Farshot.GmServer.Storage;

/// <summary>
/// Checks a console sign-in: an account's name and password, behind the lock-out, for a game the account has a role
/// in; an accepted one starts a session row and an audit entry in one commit. Neither password nor hash is logged.
/// </summary>
internal sealed class ConsoleSignIn
{
    /// <summary>An unknown name costs the same key derivation as a wrong password, so timing does not tell which names exist.</summary>
    private static readonly Lazy<string> NoAccountHash = new(() => SecretHasher.Hash(Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24))));

    private readonly IGmStore _store;
    private readonly CredentialVerifier _verifier;
    private readonly SignInThrottle _throttle;
    private readonly DeviceMark _devices;
    private readonly TimeProvider _time;
    private readonly ILogger _log;

    public ConsoleSignIn(IGmStore store, CredentialVerifier verifier, SignInThrottle throttle, DeviceMark devices, TimeProvider time, ILogger<ConsoleSignIn> log)
    {
        _store = store;
        _verifier = verifier;
        _throttle = throttle;
        _devices = devices;
        _time = time;
        _log = log;
    }

    public async Task<SignInResult> SignInAsync(HttpContext context, int gameId, string accountName, string password)
    {
        ConsoleRole? role = null;
        var (account, wait) = await CheckPasswordAsync(context, accountName, password, found =>
        {
            role = _store.ReadOne(connection => AccountStore.Roles(connection, null, found.AccountId)).TryGetValue(gameId, out var given) ? given : null;
            return role is not null;
        });
        if (wait > TimeSpan.Zero)
        {
            _log.LogWarning("A console sign-in to game {GameId} was refused: too many wrong tries.", gameId);
            return SignInResult.LockedOut(wait);
        }
        if (account is null || role is not { } granted)
        {
            _log.LogInformation("A console sign-in to game {GameId} was refused: unknown name, wrong password or no role in the game.", gameId);
            return SignInResult.Refused;
        }
        var address = ConsoleUser.Address(context);
        var sessionId = ConsoleSessions.NewId();
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var accountId = account.AccountId;
        var tokenStamp = await _store.WriteAsync((connection, transaction) =>
        {
            ConsoleSessions.Start(connection, transaction, ConsoleSessions.Hash(sessionId), accountId, gameId, now);
            AuditLog.Write(connection, transaction, new AuditEntry(gameId, now, accountName, address, AuditActions.SignIn, "signed in as " + ConsoleRoles.Name(granted)));
            return ConsoleSessions.TokenStamp(GameStore.Find(connection, transaction, gameId)?.QueryTokenHash);
        });
        _devices.Give(context, accountName);
        _log.LogInformation("A console session of game {GameId} was signed in.", gameId);
        return new SignInResult(ConsoleUser.Create(sessionId, gameId, accountName, tokenStamp), TimeSpan.Zero);
    }

    /// <summary>
    /// Checks the account's password behind the lock-out: the account when the password is right and
    /// <paramref name="admits"/> lets it in; null and how long to wait when locked out; null and zero when wrong.
    /// </summary>
    public async Task<(AccountRecord? Account, TimeSpan Wait)> CheckPasswordAsync(HttpContext context, string accountName, string password, Func<AccountRecord, bool> admits)
    {
        var device = _devices.Read(context, accountName);
        var keys = device is null ? SignInKeys.Untrusted(ConsoleUser.Address(context), accountName) : SignInKeys.TrustedDevice(device);
        var wait = _throttle.Wait(keys);
        if (wait > TimeSpan.Zero)
        {
            return (null, wait);
        }
        // The account is read on its own, with no transaction held while the key derivation runs.
        var account = password.Length is > 0 and <= AccountRules.MaxPasswordLength
            ? _store.ReadOne(connection => AccountStore.Find(connection, null, accountName))
            : null;
        var right = await _verifier.VerifyAsync(password, account?.PasswordHash ?? NoAccountHash.Value, ConsoleUser.Address(context), context.RequestAborted) && account is not null;
        if (!right || !admits(account!))
        {
            _throttle.Failed(keys);
            return (null, TimeSpan.Zero);
        }
        _throttle.Succeeded(keys);
        return (account, TimeSpan.Zero);
    }
}
