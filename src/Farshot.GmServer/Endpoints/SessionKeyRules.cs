namespace Farshot.GmServer.Endpoints;

using Farshot.GmServer.Protocol;

/// <summary>
/// Session report keys travel back joined with "," in confirmations, so a key holding a comma could never be confirmed.
/// </summary>
internal static class SessionKeyRules
{
    public const int MaxLength = 64;

    public static string Check(string key, string where)
    {
        if (key.Length == 0 || key.Length > MaxLength || key.Contains(','))
        {
            throw TrackerRequestException.BadRequest($"{where}: a session key must be 1 to {MaxLength} characters without a comma.");
        }
        return key;
    }
}
