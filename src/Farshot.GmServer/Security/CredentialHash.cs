namespace Farshot.GmServer.Security;

using System.Security.Cryptography;
using System.Text;
using Farshot.GmServer.Storage;

/// <summary>
/// The stored form of game secrets and query tokens: an HMAC-SHA-256 under the server key, "hmac-sha256$" and the tag
/// in Base64. These credentials are long random keys, not passwords a person chose, so a keyed hash suits them: it
/// checks one in microseconds and in constant time, and what the games table holds is worthless without the key. The
/// key lives in the database with the console's keys and is shared by every server on it. Credentials stored as
/// PBKDF2 by earlier builds are still checked (<see cref="SecretHasher"/>) and replaced by this form on their first
/// good use.
/// </summary>
internal sealed class CredentialHash
{
    /// <summary>The server key's name in the database.</summary>
    public const string KeyName = "credential-hmac";

    private const string Scheme = "hmac-sha256$";
    private readonly byte[] _key;

    public CredentialHash(byte[] key)
    {
        _key = key;
    }

    /// <summary>The hasher under the key of <paramref name="store"/>'s database, made there when it has none yet.</summary>
    public static CredentialHash Load(GmStore store)
    {
        using var connection = store.Connect();
        using var transaction = store.BeginWrite(connection);
        var key = ServerKeyStore.LoadOrCreate(connection, transaction, KeyName, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        transaction.Commit();
        return new CredentialHash(key);
    }

    /// <summary>Whether <paramref name="stored"/> is of the keyed form, which costs no key derivation to check.</summary>
    public static bool IsKeyed(string stored) => stored.StartsWith(Scheme, StringComparison.Ordinal);

    public string Make(string secret) => Scheme + Convert.ToBase64String(Tag(secret));

    /// <summary>Whether <paramref name="secret"/> matches a stored hash of the keyed form; compares in constant time.</summary>
    public bool MatchesKeyed(string secret, string stored)
    {
        var expected = new byte[HMACSHA256.HashSizeInBytes];
        return IsKeyed(stored)
            && Convert.TryFromBase64String(stored[Scheme.Length..], expected, out var written) && written == expected.Length
            && CryptographicOperations.FixedTimeEquals(Tag(secret), expected);
    }

    /// <summary>Whether <paramref name="secret"/> matches <paramref name="stored"/> of either form (a PBKDF2 one costs a derivation).</summary>
    public bool Matches(string secret, string stored) =>
        IsKeyed(stored) ? MatchesKeyed(secret, stored) : SecretHasher.Verify(secret, stored);

    private byte[] Tag(string secret) => HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(secret));
}
