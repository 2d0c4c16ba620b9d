namespace Farshot.Lab;

using System.Globalization;

/// <summary>One ended level of a lab player, read from the report line its run wrote: the level number, the level,
/// the outcome, the real seconds from the rifle coming up to the last shot, and the reason it was lost.</summary>
internal sealed record LabLevelOutcome(int Player, string Hand, int Level, string Scene, bool Won, double? ShootingSeconds, string? LossReason)
{
    /// <summary>Reads an autoplay level line ("level=3 scene=Football_1 result=lost ... shot_s=2.4 reason=OUT_OF_AMMO");
    /// null for any other line.</summary>
    public static LabLevelOutcome? Parse(int player, string hand, string line)
    {
        if (!line.StartsWith("level=", StringComparison.Ordinal))
        {
            return null;
        }
        var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => t.Split('=', 2))
            .Where(kv => kv.Length == 2)
            .GroupBy(kv => kv[0], StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First()[1], StringComparer.Ordinal);
        if (!tokens.TryGetValue("scene", out var scene)
            || !tokens.TryGetValue("result", out var result) || result is not ("won" or "lost")
            || !int.TryParse(tokens["level"], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            return null;
        }
        double? seconds = tokens.TryGetValue("shot_s", out var shot)
                          && double.TryParse(shot, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : null;
        var reason = tokens.TryGetValue("reason", out var r) ? r.Replace('_', ' ') : null;
        return new LabLevelOutcome(player, hand, level, scene, result == "won", seconds, result == "won" ? null : reason ?? "no reason shown");
    }
}
