namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;

/// <summary>
/// Refuses a session report key the protocol does not allow (<see cref="SessionKey.IsValid"/>): keys travel back joined
/// with "," in confirmations, so a key holding a comma could never be confirmed.
/// </summary>
internal static class SessionKeyRules
{
    public static string Check(string key, string where) => SessionKey.IsValid(key)
        ? key
        : throw TrackerRequestException.BadRequest($"{where}: a session key must be 1 to {SessionKey.MaxLength} characters without a comma.");
}
