namespace Farshot.GmServer.Hosting;

using System.Security.Cryptography;
using System.Text;
using Farshot.GmServer.Storage;

/// <summary>
/// Proof that a stored game's credential hashes were made from an embedded server's credentials: an HMAC keyed with
/// the secret and the token over the game id and both stored hashes. Checking it costs one HMAC where checking the
/// hashes themselves costs two PBKDF2 derivations; only the holder of the credentials can make it, and any change to
/// the stored game or to the credentials breaks it.
/// </summary>
internal static class ProvisioningStamp
{
    public static string Of(GmCredentials credentials, GameRecord game)
    {
        var key = Encoding.UTF8.GetBytes(credentials.Secret + "\n" + credentials.QueryToken);
        var data = Encoding.UTF8.GetBytes($"{game.GameId}\n{game.SecretHash}\n{game.QueryTokenHash}");
        return Convert.ToBase64String(HMACSHA256.HashData(key, data));
    }

    public static bool Matches(string? stamp, GmCredentials credentials, GameRecord game) =>
        stamp is not null
        && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(stamp), Encoding.UTF8.GetBytes(Of(credentials, game)));
}
