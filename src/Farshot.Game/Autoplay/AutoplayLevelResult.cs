namespace Farshot.Game.Autoplay;

using System.Globalization;

/// <summary>What one ended level of an autoplay run gave: the level number played, the level's name, the outcome,
/// the coins paid and the player's coins after them.</summary>
public readonly record struct AutoplayLevelResult(int Level, string Scene, bool Won, int Earned, int Coins)
{
    /// <summary>The report line: "level=3 scene=Crossroads_1 result=won earned=150 coins=450".</summary>
    public string ToReportLine() => string.Create(CultureInfo.InvariantCulture,
        $"level={Level} scene={Scene} result={(Won ? "won" : "lost")} earned={Earned} coins={Coins}");
}
