/*
 * Checks that PlayerData's properties are a typed view of the stats kept under string keys: a
 * write through a property must show when the stat is read by key. xUnit makes a new instance for
 * each case, so the constructor initializes the stats before each one.
 */
namespace Farshot.Game.Tests.Data;

using Farshot.Engine.Storage;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;

public sealed class PlayerDataTests : GameTestBase
{
    public PlayerDataTests() => PlayerStats.Initialize(PlayerData.Stats);

    /// <summary>
    /// Property and key are separate columns because they can differ: LeaderboardLeagueIndex is
    /// kept under LeaderboardLeagueTypeIndex.
    /// </summary>
    [Theory]
    [InlineData(nameof(PlayerData.CurrencyAmount), "CurrencyAmount", 0, 1234)]
    [InlineData(nameof(PlayerData.PlayerLevel), "PlayerLevel", 1, 7)]
    [InlineData(nameof(PlayerData.LeaderboardLeagueIndex), "LeaderboardLeagueTypeIndex", -1, 3)]
    [InlineData(nameof(PlayerData.LeaderboardPosition), "LeaderboardPosition", 1, 42)]
    public void Each_number_property_reads_and_writes_its_stat(string property, string key, int initial, int value)
    {
        var info = typeof(PlayerData).GetProperty(property)!;

        Assert.Equal(initial, info.GetValue(PlayerData.Instance));
        info.SetValue(PlayerData.Instance, value);

        Assert.Equal(value, PlayerStats.Get<int>(key));
        Assert.True(PlayerData.Stats[key].IsDirty);
    }

    [Theory]
    [InlineData(nameof(PlayerData.FirstLevelCompleted), "FirstLevelCompleted", false)]
    [InlineData(nameof(PlayerData.Vibration), "Vibration", true)]
    [InlineData(nameof(PlayerData.SoundEnabled), "SoundEnabled", true)]
    public void Each_flag_property_reads_and_writes_its_stat(string property, string key, bool initial)
    {
        var info = typeof(PlayerData).GetProperty(property)!;

        Assert.Equal(initial, info.GetValue(PlayerData.Instance));
        // Writes the opposite of the default, so the read below can't pass on an unchanged stat.
        info.SetValue(PlayerData.Instance, !initial);

        Assert.Equal(!initial, PlayerStats.Get<bool>(key));
    }

    [Fact]
    public void Coins_and_level_never_go_below_their_minimum()
    {
        // Clamped to 0, which is the value already there, so the stat stays clean.
        PlayerData.Instance.CurrencyAmount = -50;
        PlayerData.Instance.PlayerLevel = 0;

        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
        Assert.False(PlayerData.Stats["CurrencyAmount"].IsDirty);
    }

    [Fact]
    public void A_restart_brings_back_fresh_defaults()
    {
        PlayerData.Instance.CurrencyAmount = 99;

        Restart();

        // Reads the stat object itself, since nothing initializes PlayerStats again after the
        // restart.
        Assert.Equal(0, ((IntStat)PlayerData.Stats["CurrencyAmount"]).Current);
        Assert.False(Preferences.HasKey("CurrencyAmount"));
    }
}
