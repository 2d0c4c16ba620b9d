namespace Farshot.GmServer.Security;

using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// Checks presented secrets and tokens against their stored hashes. A keyed hash (<see cref="CredentialHash"/>) costs
/// one HMAC, whoever asks and however often. A PBKDF2 hash of an earlier build costs a key derivation, a core for about
/// a quarter of a second: a secret that verified once is remembered as an HMAC under a key of this process (bound to
/// the stored hash, so provisioning a new secret invalidates it), and derivations are bounded per address, so that a
/// flood of wrong secrets from one place takes one core at most and never queues the requests of others behind it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The semaphores never hand out their wait handles, so they hold nothing to release.")]
internal sealed class CredentialVerifier
{
    private const int MaxRemembered = 4096;

    // Addresses share these gates by hash: a bounded set, whatever the number of addresses a flood comes from.
    private const int AddressGates = 256;

    private readonly byte[] _processKey = RandomNumberGenerator.GetBytes(32);
    private readonly ConcurrentDictionary<string, byte[]> _verified = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim[] _addressGates = Enumerable.Range(0, AddressGates).Select(_ => new SemaphoreSlim(1)).ToArray();
    private readonly SemaphoreSlim _derivations = new(Math.Max(1, Environment.ProcessorCount / 2));

    public CredentialVerifier(CredentialHash hash)
    {
        Hash = hash;
    }

    /// <summary>The keyed form that credentials are stored in.</summary>
    public CredentialHash Hash { get; }

    /// <summary>Whether <paramref name="presented"/> matches <paramref name="storedHash"/>; <paramref name="address"/> is the asker's.</summary>
    public async ValueTask<bool> VerifyAsync(string presented, string storedHash, string? address, CancellationToken cancellation)
    {
        if (CredentialHash.IsKeyed(storedHash))
        {
            return Hash.MatchesKeyed(presented, storedHash);
        }
        var tag = Tag(presented);
        if (_verified.TryGetValue(storedHash, out var known) && CryptographicOperations.FixedTimeEquals(known, tag))
        {
            return true;
        }
        var gate = _addressGates[(uint)StringComparer.Ordinal.GetHashCode(address ?? string.Empty) % AddressGates];
        await gate.WaitAsync(cancellation);
        bool matches;
        try
        {
            await _derivations.WaitAsync(cancellation);
            try
            {
                matches = SecretHasher.Verify(presented, storedHash);
            }
            finally
            {
                _derivations.Release();
            }
        }
        finally
        {
            gate.Release();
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
