namespace Farshot.Game.Tests.Data;

using Farshot.Engine.Core;
using Farshot.Engine.Storage;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Tests.Shared;

/// <summary>
/// A child process changes the player record and saves it in a loop and is killed with SIGKILL at a random moment;
/// the record must load as of a completed save pass, every stat of that pass, and without an error. A store that
/// is damaged beyond reading is kept aside and the player starts from the defaults.
/// </summary>
public sealed class StatStoreCrashTests : GameTestBase
{
    private const string WriterName = "Farshot.Game.Tests.StatsWriter";

    [Fact]
    public void A_killed_writer_leaves_the_record_as_of_a_completed_save()
    {
        var random = new Random();
        var lastSeen = 0;
        for (var round = 0; round < 4; round++)
        {
            var printed = KilledWriter.RunAndKill(WriterName, [Folder], random.Next(1, 40), TimeSpan.FromMilliseconds(random.Next(0, 30)));
            Assert.True(printed >= lastSeen, $"round {round}: the writer printed {printed} after {lastSeen}");

            Restart();
            Preferences.Use(SqlitePreferenceStore.Open(Folder));
            PlayerStats.Initialize(PlayerData.Stats);
            var player = PlayerData.Instance;
            var n = player.CurrencyAmount;
            // The save in flight may have committed before it could print, never more than that one.
            Assert.InRange(n, Math.Max(printed, 1), printed + 1);
            Assert.Equal(n + 1, player.PlayerLevel);
            Assert.Equal(n + 2, player.LeaderboardPosition);
            Assert.Equal(n % 2 == 0, player.Vibration);
            Assert.Equal(n % 2 == 1, player.SoundEnabled);
            Assert.False(player.FirstLevelCompleted);
            Assert.Equal(-1, player.LeaderboardLeagueIndex);
            Assert.Empty(Log.Messages(LogChannel.Error));
            Assert.DoesNotContain(Directory.GetFiles(Folder), f => f.Contains("corrupt", StringComparison.Ordinal));
            lastSeen = n;
            Restart();
        }
    }

    [Fact]
    public void Coins_credited_one_frame_before_a_kill_are_there_after_the_restart()
    {
        Preferences.Use(SqlitePreferenceStore.Open(Folder));
        PlayerStats.Initialize(PlayerData.Stats);
        PlayerData.Instance.CurrencyAmount = 40;
        PlayerStats.SaveDirtyStats();
        Restart();

        var printed = KilledWriter.RunAndKill(WriterName, [Folder, "credit", "150"], 1, TimeSpan.Zero);

        Preferences.Use(SqlitePreferenceStore.Open(Folder));
        PlayerStats.Initialize(PlayerData.Stats);
        Assert.Equal(190, printed);
        Assert.Equal(190, PlayerData.Instance.CurrencyAmount);
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void A_damaged_store_is_kept_aside_and_the_record_starts_from_its_defaults()
    {
        var damaged = Enumerable.Repeat((byte)0x5A, 8192).ToArray();
        File.WriteAllBytes(InFolder("prefs.db"), damaged);

        Preferences.Use(SqlitePreferenceStore.Open(Folder));
        PlayerStats.Initialize(PlayerData.Stats);

        var player = PlayerData.Instance;
        Assert.Equal((0, 1, -1, 1), (player.CurrencyAmount, player.PlayerLevel, player.LeaderboardLeagueIndex, player.LeaderboardPosition));
        Assert.True(player.Vibration);
        var kept = Assert.Single(Directory.GetFiles(Folder, "prefs.db.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.NotEmpty(Log.Messages(LogChannel.Error));
    }
}
