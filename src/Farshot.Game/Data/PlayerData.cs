namespace Farshot.Game.Data;

using Farshot.Engine.Core;
using Farshot.Game.Data.Stats;

/// <summary>
/// The persistent player record: one property per stat of the default dictionary <see cref="Stats"/>, read and
/// written through <see cref="PlayerStats"/>. The game loads it once with <c>PlayerStats.Initialize(PlayerData.Stats)</c>.
/// </summary>
public sealed class PlayerData
{
    static PlayerData() => StaticReset.Register(() => Stats = CreateDefaultStats(), 400);

    private PlayerData()
    {
    }

    /// <summary>The one player record of the process.</summary>
    public static PlayerData Instance { get; } = new();

    /// <summary>Every stat of the game with its kind, bounds and default, in load order.</summary>
    public static Dictionary<string, BaseStat> Stats { get; private set; } = CreateDefaultStats();

    /// <summary>The player's coins (0 and up); a change is saved at the end of its frame.</summary>
    public int CurrencyAmount
    {
        get => PlayerStats.Get<int>(StatKeys.CurrencyAmount);
        set => SetAndSave(StatKeys.CurrencyAmount, value);
    }

    /// <summary>The number of the level being played (1 and up); a change is saved at the end of its frame.</summary>
    public int PlayerLevel
    {
        get => PlayerStats.Get<int>(StatKeys.PlayerLevel);
        set => SetAndSave(StatKeys.PlayerLevel, value);
    }

    /// <summary>Whether the first level was completed once.</summary>
    public bool FirstLevelCompleted
    {
        get => PlayerStats.Get<bool>(StatKeys.FirstLevelCompleted);
        set => PlayerStats.Set(StatKeys.FirstLevelCompleted, value);
    }

    /// <summary>Whether vibration is on.</summary>
    public bool Vibration
    {
        get => PlayerStats.Get<bool>(StatKeys.Vibration);
        set => PlayerStats.Set(StatKeys.Vibration, value);
    }

    /// <summary>Whether sound is on.</summary>
    public bool SoundEnabled
    {
        get => PlayerStats.Get<bool>(StatKeys.SoundEnabled);
        set => PlayerStats.Set(StatKeys.SoundEnabled, value);
    }

    /// <summary>The league the player is in; -1 before the first league was chosen.</summary>
    public int LeaderboardLeagueIndex
    {
        get => PlayerStats.Get<int>(StatKeys.LeaderboardLeagueTypeIndex);
        set => PlayerStats.Set(StatKeys.LeaderboardLeagueTypeIndex, value);
    }

    /// <summary>The player's place in the league table (1 and up).</summary>
    public int LeaderboardPosition
    {
        get => PlayerStats.Get<int>(StatKeys.LeaderboardPosition);
        set => PlayerStats.Set(StatKeys.LeaderboardPosition, value);
    }

    // Coins and the level are what a player misses after a crash: they do not wait for the periodic save.
    private static void SetAndSave(string key, int value)
    {
        if (PlayerStats.Set(key, value))
        {
            PlayerStats.SaveAtEndOfFrame();
        }
    }

    private static Dictionary<string, BaseStat> CreateDefaultStats() => new(StringComparer.Ordinal)
    {
        [StatKeys.CurrencyAmount] = new IntStat(0, int.MaxValue),
        [StatKeys.PlayerLevel] = new IntStat(1, int.MaxValue),
        [StatKeys.FirstLevelCompleted] = new BoolStat(false),
        [StatKeys.Vibration] = new BoolStat(true),
        [StatKeys.SoundEnabled] = new BoolStat(true),
        [StatKeys.LeaderboardLeagueTypeIndex] = new IntStat(-1, int.MaxValue),
        [StatKeys.LeaderboardPosition] = new IntStat(1, int.MaxValue),
    };
}
