/*
 * Names each stat once for both the PlayerData.Stats dictionary and the preference store; lookup
 * there is ordinal, so changing a string's text or case loses saved values.
 */
namespace Farshot.Game.Data;
/// <summary>The keys of the game's stats (also their preference-store keys).</summary>
public static class StatKeys
{
    public const string CurrencyAmount = "CurrencyAmount";
    public const string PlayerLevel = "PlayerLevel";
    public const string Vibration = "Vibration";
    public const string SoundEnabled = "SoundEnabled";
    public const string FirstLevelCompleted = "FirstLevelCompleted";
    public const string LeaderboardLeagueTypeIndex = "LeaderboardLeagueTypeIndex";
    public const string LeaderboardPosition = "LeaderboardPosition";
}
