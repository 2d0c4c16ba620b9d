namespace Farshot.Game.Autoplay;

using System.Globalization;

/// <summary>What one ended level of an autoplay run gave: the level number played, the level's name, the outcome,
/// the coins paid and the player's coins after them; where known, the real seconds from the rifle coming up to the
/// last shot, and the reason the level was lost.</summary>
public readonly record struct AutoplayLevelResult(int Level, string Scene, bool Won, int Earned, int Coins,
    double? ShootingSeconds = null, string? LossReason = null)
{
    /// <summary>The report line: "level=3 scene=Crossroads_1 result=lost earned=150 coins=450", then "shot_s=2.35"
    /// when a shot was fired and "reason=OUT_OF_AMMO" (the reason's words joined by '_') when a lost level said why.</summary>
    public string ToReportLine()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"level={Level} scene={Scene} result={(Won ? "won" : "lost")} earned={Earned} coins={Coins}");
        if (ShootingSeconds is { } seconds)
        {
            line += string.Create(CultureInfo.InvariantCulture, $" shot_s={seconds:0.###}");
        }
        if (LossReason is { Length: > 0 } reason)
        {
            line += " reason=" + ReasonToken(reason);
        }
        return line;
    }

    // A loss reason as one report token: its words joined by '_'.
    private static string ReasonToken(string reason) => string.Join('_', reason.Split(' ', StringSplitOptions.RemoveEmptyEntries));
}
