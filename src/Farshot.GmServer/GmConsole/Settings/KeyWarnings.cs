namespace Farshot.GmServer.GmConsole.Settings;

using System.Globalization;
using Farshot.GmProtocol;
using Farshot.GmServer.Storage;

/// <summary>
/// What a maker is told before saving: remote-settings keys the game reads nowhere (with the known key it most
/// likely meant), and changes to keys marked dangerous, in words of what players will see. Game-settings keys the
/// game does not read are refused outright by the validator.
/// </summary>
internal static class KeyWarnings
{
    /// <summary>Keys unknown to the game, each with a sentence for the maker.</summary>
    public static IReadOnlyList<string> Unread(SettingsKind kind, string draft)
    {
        if (kind != SettingsKind.Remote)
        {
            return [];
        }
        return SettingsMembers.Of(draft).Keys.Where(key => !RemoteSettingKeys.All.ContainsKey(key)).Select(key =>
            Closest(key) is { } meant
                ? $"The game reads no key \"{key}\". Did you mean \"{meant}\"?"
                : $"The game reads no key \"{key}\"; it is stored but nothing in the game uses it.").ToList();
    }

    /// <summary>The dangerous keys the draft changes, each with what players will see.</summary>
    public static IReadOnlyList<string> Dangers(SettingsKind kind, string current, string draft)
    {
        if (kind != SettingsKind.Game)
        {
            return [];
        }
        var before = SettingsMembers.Of(current);
        var after = SettingsMembers.Of(draft);
        var dangers = new List<string>();
        if (Changed(before, after, "minClientVersion", out var version))
        {
            dangers.Add(version is null
                ? "minClientVersion is removed: no version of the game will ask its players to update any more."
                : $"minClientVersion becomes {version}: every player on an older version is told to update the game and cannot play until they do.");
        }
        if (Changed(before, after, "trackProgress", out var track) && track != "true")
        {
            dangers.Add("trackProgress is turned off: players' level progress stops reaching the server, so the funnel and the A/B figures stop growing.");
        }
        return dangers;
    }

    private static bool Changed(Dictionary<string, string> before, Dictionary<string, string> after, string key, out string? value)
    {
        var had = before.TryGetValue(key, out var old);
        var has = after.TryGetValue(key, out value);
        return had != has || old != value;
    }

    /// <summary>The known key at most two edits from <paramref name="key"/>, ignoring case.</summary>
    private static string? Closest(string key) => RemoteSettingKeys.All.Keys
        .Select(known => (Key: known, Distance: Distance(key.ToLower(CultureInfo.InvariantCulture), known.ToLower(CultureInfo.InvariantCulture))))
        .Where(candidate => candidate.Distance <= 2)
        .OrderBy(candidate => candidate.Distance)
        .Select(candidate => candidate.Key)
        .FirstOrDefault();

    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
