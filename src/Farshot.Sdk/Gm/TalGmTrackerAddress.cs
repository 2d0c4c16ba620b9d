namespace Farshot.Sdk.Gm;

using System.Diagnostics.CodeAnalysis;
using System.Net;

/// <summary>
/// Checks a GM server base address. The address carries the player's registration and the game's secret,
/// so it must be HTTPS; plain HTTP is allowed only on loopback (127.0.0.0/8, ::1, localhost), where the
/// traffic never leaves the machine.
/// </summary>
public static class TalGmTrackerAddress
{
    /// <summary>Checks <paramref name="url"/> and returns it without a trailing slash, ready for "{0}/endpoint".</summary>
    /// <exception cref="ArgumentException">The address is not absolute, is neither HTTPS nor loopback HTTP,
    /// carries a user name or password, or has a query or fragment.</exception>
    public static string Normalize(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            // Not repeated: text that is no address may still hold a password.
            throw new ArgumentException("The GM server address is not an absolute http or https address.");
        }
        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            // Never echo the address here: its user part may hold a password.
            throw new ArgumentException("The GM server address must not carry a user name or password.");
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            throw new ArgumentException($"The GM server address '{uri}' must use https.");
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopbackHost(uri))
        {
            throw new ArgumentException(
                $"The GM server address '{uri}' uses plain http; https is required except on loopback (127.0.0.0/8, ::1, localhost).");
        }
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            throw new ArgumentException($"The GM server address '{uri}' must not have a query or fragment.");
        }
        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

    /// <summary>Whether the address names this machine (127.0.0.0/8, ::1 or localhost).</summary>
    public static bool IsLoopback([NotNullWhen(true)] string? url) =>
        !string.IsNullOrEmpty(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsLoopbackHost(uri);

    private static bool IsLoopbackHost(Uri uri)
    {
        if (uri.HostNameType == UriHostNameType.Dns)
        {
            return string.Equals(uri.IdnHost, "localhost", StringComparison.OrdinalIgnoreCase);
        }
        return IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address);
    }
}
