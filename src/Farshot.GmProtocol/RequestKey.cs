namespace Farshot.GmProtocol;

using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The "requestKey" that ends a report the server counts once: 1 to <see cref="MaxLength"/> printable ASCII
/// characters without spaces, so it logs and compares plainly. The server stores each key with its first answer and
/// answers a repeat with it; the same key on another endpoint is refused. The client makes two kinds: a random key
/// (<see cref="NewRandom"/>) for a report that is its own identity, and a content key (<see cref="ForContent"/>) for
/// a report the server knows by its content, which changes exactly when the content does.
/// </summary>
public static class RequestKey
{
    /// <summary>The longest key the server takes.</summary>
    public const int MaxLength = 128;

    /// <summary>The length of a random key and of an installation id: 32 lower-case hexadecimal digits.</summary>
    public const int RandomLength = 32;

    /// <summary>The character between the installation id and the digest of a content key.</summary>
    public const char ContentSeparator = '-';

    /// <summary>A new random key: 32 lower-case hexadecimal digits.</summary>
    public static string NewRandom() => Guid.NewGuid().ToString("N");

    /// <summary>Whether <paramref name="id"/> has the form of a random key, as an installation's id must.</summary>
    public static bool IsRandomForm(string? id) =>
        id is { Length: RandomLength } && id.All(char.IsAsciiHexDigitLower);

    /// <summary>
    /// The key of <paramref name="content"/> sent by the installation <paramref name="installationId"/>: the id,
    /// <see cref="ContentSeparator"/> and the first 32 hexadecimal digits of the content's SHA-256 (UTF-8).
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="installationId"/> is not of the random form.</exception>
    public static string ForContent(string installationId, string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!IsRandomForm(installationId))
        {
            throw new ArgumentException("An installation id is 32 lower-case hexadecimal digits.", nameof(installationId));
        }
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(content)));
        return installationId + ContentSeparator + digest[..RandomLength];
    }

    /// <summary>Whether the server takes <paramref name="key"/>: 1 to <see cref="MaxLength"/> characters from '!' to '~'.</summary>
    public static bool IsValid(string? key) => key is { Length: > 0 and <= MaxLength } && HasPlainCharacters(key);

    /// <summary>Whether every character of <paramref name="key"/> is printable ASCII other than the space.</summary>
    public static bool HasPlainCharacters(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return !key.AsSpan().ContainsAnyExceptInRange('!', '~');
    }
}
