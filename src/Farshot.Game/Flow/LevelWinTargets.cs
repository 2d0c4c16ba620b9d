namespace Farshot.Game.Flow;

using System.Globalization;

/// <summary>
/// A level's targets for the balancing lab: per kind of player, the share of attempts it should win, written in the
/// level's data as "novice 0.6, casual 0.8, expert 0.95".
/// </summary>
public static class LevelWinTargets
{
    /// <summary>Reads <paramref name="text"/>; an empty text gives no targets.</summary>
    /// <exception cref="FormatException">An entry is not a name and a share from 0 to 1, or a name repeats.</exception>
    public static IReadOnlyDictionary<string, double> Parse(string text)
    {
        var targets = new Dictionary<string, double>(StringComparer.OrdinalIgnoreCase);
        foreach (var entry in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(' ', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2
                || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var share)
                || share is not (>= 0 and <= 1))
            {
                throw new FormatException($"'{entry}' is not a kind of player and the share of attempts it should win (\"novice 0.6\")");
            }
            if (!targets.TryAdd(parts[0], share))
            {
                throw new FormatException($"'{parts[0]}' has two targets");
            }
        }
        return targets;
    }
}
