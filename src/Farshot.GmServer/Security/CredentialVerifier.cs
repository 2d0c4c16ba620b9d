namespace Farshot.GmServer.Security;

using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// Checks presented secrets against stored PBKDF2 hashes. A secret that verified once is remembered as an HMAC under a
/// key that lives only in this process, so later requests cost one HMAC instead of a full key derivation; the entry is
/// bound to the stored hash, so provisioning a new secret invalidates it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The semaphore never hands out its wait handle, so it holds nothing to release.")]
internal sealed class CredentialVerifier
{
    private const int MaxRemembered = 4096;
    private readonly byte[] _processKey = RandomNumberGenerator.GetBytes(32);
    private readonly ConcurrentDictionary<string, byte[]> _verified = new(StringComparer.Ordinal);

    /// <summary>
    /// A derivation takes a core for about a quarter of a second, and every wrong secret costs one. Without a bound, a
    /// stream of wrong secrets would take every core and starve the clients whose secrets are already remembered.
    /// </summary>
    private readonly SemaphoreSlim _derivations = new(Math.Max(1, Environment.ProcessorCount / 2));

    public async ValueTask<bool> VerifyAsync(string presented, string storedHash, CancellationToken cancellation)
    {
        var tag = Tag(presented);
        if (_verified.TryGetValue(storedHash, out var known) && CryptographicOperations.FixedTimeEquals(known, tag))
        {
            return true;
        }
        await _derivations.WaitAsync(cancellation);
        bool matches;
        try
        {
            matches = SecretHasher.Verify(presented, storedHash);
        }
        finally
        {
            _derivations.Release();
        }
        if (!matches)
        {
            return false;
        }
        if (_verified.Count >= MaxRemembered)
        {
            _verified.Clear();
        }
        _verified[storedHash] = tag;
        return true;
    }

    /// <summary>Remembers <paramref name="secret"/> as verified against <paramref name="storedHash"/> without a
    /// derivation: only for a pair whose match is already known (an embedded server's own credentials).</summary>
    public void Remember(string secret, string storedHash) => _verified[storedHash] = Tag(secret);

    private byte[] Tag(string presented) => HMACSHA256.HashData(_processKey, Encoding.UTF8.GetBytes(presented));
}
