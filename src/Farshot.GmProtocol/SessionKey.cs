namespace Farshot.GmProtocol;

using System.Globalization;

/// <summary>
/// The key of a session report: the player id, "_" and the Unix seconds of the server's clock. Confirmations carry
/// keys joined with <see cref="Separator"/>, so a key is 1 to <see cref="MaxLength"/> characters without it.
/// </summary>
public static class SessionKey
{
    /// <summary>The longest key the server takes.</summary>
    public const int MaxLength = 64;

    /// <summary>What joins the keys of a confirmation.</summary>
    public const char Separator = ',';

    /// <summary>The key of a report of <paramref name="playerId"/> made at <paramref name="unixSeconds"/> of the server's clock.</summary>
    public static string For(long playerId, long unixSeconds) =>
        playerId.ToString(CultureInfo.InvariantCulture) + "_" + unixSeconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the server takes <paramref name="key"/>: 1 to <see cref="MaxLength"/> characters, none of them <see cref="Separator"/>.</summary>
    public static bool IsValid(string? key) => key is { Length: > 0 and <= MaxLength } && !key.Contains(Separator);

    /// <summary>The Unix seconds a key made by <see cref="For"/> ends with; false for a key of another form.</summary>
    public static bool TryReadTime(string key, out long unixSeconds)
    {
        var separator = key.LastIndexOf('_');
        unixSeconds = 0;
        return separator >= 0
            && long.TryParse(key.AsSpan(separator + 1), NumberStyles.None, CultureInfo.InvariantCulture, out unixSeconds);
    }
}
