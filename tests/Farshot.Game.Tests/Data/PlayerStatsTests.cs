/*
 * Runs PlayerStats against a real database to check what it loads, when it saves and what it
 * refuses. A test usually puts values into Preferences, calls Initialize once, changes stats and
 * then reads the database through a second store opened on the same folder, so it sees what was
 * committed and not what is held in memory. NextRun stands for a restart: it must come before a
 * second Initialize, which is refused otherwise.
 */
namespace Farshot.Game.Tests.Data;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Sdk.Log;

/// <summary>The stat store over the real SQLite preference store in a temp folder.</summary>
public sealed class PlayerStatsTests : GameTestBase
{
    /// <summary>
    /// The store must be in place before Initialize, which reads from it and writes defaults to it.
    /// </summary>
    public PlayerStatsTests() => OpenStore();

    [Fact]
    public void A_first_launch_writes_every_default_to_the_store_at_once()
    {
        PlayerStats.Initialize(PlayerData.Stats);

        using var stored = Reopen();
        Assert.Equal(0, stored.GetInt("CurrencyAmount"));
        Assert.Equal(1, stored.GetInt("PlayerLevel"));
        // Flags are stored as the integers 0 and 1.
        Assert.Equal(0, stored.GetInt("FirstLevelCompleted"));
        Assert.Equal(1, stored.GetInt("Vibration"));
        Assert.Equal(1, stored.GetInt("SoundEnabled"));
        Assert.Equal(-1, stored.GetInt("LeaderboardLeagueTypeIndex"));
        Assert.Equal(1, stored.GetInt("LeaderboardPosition"));
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
        Assert.Equal(-1, PlayerData.Instance.LeaderboardLeagueIndex);
    }

    [Fact]
    public void Stored_values_are_loaded_as_they_are_and_clamped_only_by_the_next_set()
    {
        // Below the level's minimum of 1, as a value left in the store might be.
        Preferences.SetInt("PlayerLevel", 0);
        Preferences.SetInt("CurrencyAmount", 250);
        Preferences.SetInt("Vibration", 0);
        Preferences.Save();

        PlayerStats.Initialize(PlayerData.Stats);

        Assert.Equal(0, PlayerData.Instance.PlayerLevel);
        Assert.Equal(250, PlayerData.Instance.CurrencyAmount);
        Assert.False(PlayerData.Instance.Vibration);
        // SoundEnabled was not stored, so it keeps its default.
        Assert.True(PlayerData.Instance.SoundEnabled);
        // The 0 is clamped to 1, which differs from the loaded 0, so Set reports a change although
        // it was given the value already held.
        Assert.True(PlayerStats.Set("PlayerLevel", 0));
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
    }

    [Fact]
    public void Loading_keeps_the_load_order_and_the_bounds_of_the_defaults()
    {
        Preferences.SetInt("CurrencyAmount", 5);
        PlayerStats.Initialize(PlayerData.Stats);

        Assert.Equal(["CurrencyAmount", "PlayerLevel", "FirstLevelCompleted", "Vibration", "SoundEnabled",
                      "LeaderboardLeagueTypeIndex", "LeaderboardPosition"], PlayerData.Stats.Keys);
        Assert.Equal(0, PlayerStats.GetMin<int>("CurrencyAmount"));
        Assert.Equal(int.MaxValue, PlayerStats.GetMax<int>("CurrencyAmount"));
        Assert.Equal(-1, PlayerStats.GetMin<int>("LeaderboardLeagueTypeIndex"));
    }

    [Fact]
    public void A_change_is_saved_by_the_first_pass_on_the_next_frame_then_every_15_real_seconds()
    {
        // Coins and the level are saved at the end of their frame (below); the other stats wait for the pass.
        PlayerStats.Initialize(PlayerData.Stats);
        // With game time stopped, the saves below can come only from a timer that runs on real
        // time.
        Time.TimeScale = 0f;
        PlayerData.Instance.LeaderboardPosition = 10;
        // Still the default that Initialize wrote; the 10 is only in memory so far.
        Assert.Equal(1, StoredInt("LeaderboardPosition"));

        Frames(1);
        Assert.Equal(10, StoredInt("LeaderboardPosition"));
        Assert.False(PlayerData.Stats["LeaderboardPosition"].IsDirty);

        PlayerData.Instance.LeaderboardPosition = 20;
        // Stops short of the 15 seconds; the further 0.6 below brings the total to 15.1 and
        // crosses it.
        Runtime.Advance(14.5);
        Assert.Equal(10, StoredInt("LeaderboardPosition"));
        Assert.True(PlayerData.Stats["LeaderboardPosition"].IsDirty);

        Runtime.Advance(0.6);
        Assert.Equal(20, StoredInt("LeaderboardPosition"));
    }

    [Theory]
    [InlineData("CurrencyAmount")]
    [InlineData("PlayerLevel")]
    public void Coins_and_the_level_are_saved_at_the_end_of_the_frame_that_changes_them_with_every_other_dirty_stat(string key)
    {
        PlayerStats.Initialize(PlayerData.Stats);
        // Uses up the first timed pass, so the next is 15 seconds away and can't be what saves the
        // change below.
        Frames(1);
        PlayerData.Instance.LeaderboardPosition = 7;

        // Changed in the middle of a frame, as the coin flight's tween credits the reward.
        using (Runtime.AddSystem(FramePhase.Tweens, "credit", () => Change(key, 150)))
        {
            // The credit runs in this frame's tween phase and the store is read straight after, so
            // the save has to happen within the same frame. Leaving the using block removes the
            // system again.
            Frames(1);
        }

        Assert.Equal(150, StoredInt(key));
        // This change alone would have waited for the timed pass; it is written along with the
        // coins or the level.
        Assert.Equal(7, StoredInt("LeaderboardPosition"));
        Assert.All(PlayerData.Stats.Values, stat => Assert.False(stat.IsDirty));
    }

    /// <summary>
    /// A key other than CurrencyAmount sets the level, so a new case in the theory above needs its
    /// own branch here.
    /// </summary>
    private static void Change(string key, int value)
    {
        if (key == "CurrencyAmount")
        {
            PlayerData.Instance.CurrencyAmount = value;
        }
        else
        {
            PlayerData.Instance.PlayerLevel = value;
        }
    }

    [Fact]
    public void Saving_dirty_stats_commits_them_at_once()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        PlayerData.Instance.SoundEnabled = false;
        PlayerData.Instance.PlayerLevel = 12;

        // No frame has run since the changes, so this call alone can have stored them.
        PlayerStats.SaveDirtyStats();

        Assert.Equal(0, StoredInt("SoundEnabled"));
        Assert.Equal(12, StoredInt("PlayerLevel"));
        Assert.All(PlayerData.Stats.Values, s => Assert.False(s.IsDirty));
    }

    [Fact]
    public void Setting_a_stat_to_its_value_changes_nothing()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        var stat = PlayerData.Stats["SoundEnabled"];
        var raised = 0;
        stat.Changed += () => raised++;

        // The default is already true, so Set returns false and neither the dirty flag nor the
        // event may follow.
        Assert.False(PlayerStats.Set("SoundEnabled", true));
        Assert.False(stat.IsDirty);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Every_kind_is_kept_across_runs()
    {
        // Has milliseconds, so a store format that kept whole seconds would fail the comparison.
        var at = new DateTime(2024, 2, 29, 13, 45, 10, 123);
        PlayerStats.Initialize(AllKinds());
        PlayerStats.Set("long", 1L << 40);
        PlayerStats.Set("float", 0.25f);
        PlayerStats.Set("date", at);
        PlayerStats.Set("text", "héllo");
        // The collections are changed through their live objects, without Set, and must still
        // count as dirty for the save below.
        PlayerStats.Get<ObservableList<int>>("list").Add(4);
        PlayerStats.Get<ObservableDict<string, int>>("dict")["k"] = 9;
        PlayerStats.SaveDirtyStats();

        NextRun();
        var stats = AllKinds();
        // Taken before Initialize, to show below that loading fills the existing stat and does not
        // put a new one in the dictionary.
        var list = stats["list"];
        PlayerStats.Initialize(stats);

        Assert.Equal(1L << 40, PlayerStats.Get<long>("long"));
        Assert.Equal(0.25f, PlayerStats.Get<float>("float"));
        Assert.Equal(at, PlayerStats.Get<DateTime>("date"));
        Assert.Equal("héllo", PlayerStats.Get<string>("text"));
        Assert.Equal([4], PlayerStats.Get<ObservableList<int>>("list"));
        Assert.Equal(9, PlayerStats.Get<ObservableDict<string, int>>("dict")["k"]);
        Assert.Same(list, stats["list"]);
        // Longs are kept as invariant text; 1 << 40 is 1099511627776, far beyond an int.
        Assert.Equal((1L << 40).ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.GetString("long"));
    }

    /// <summary>
    /// The cases are cut-off JSON, a wrong element type, text that is no number, ticks too large
    /// for a long, and ticks that fit a long but lie below the earliest DateTime.
    /// </summary>
    [Theory]
    [InlineData("list", "{\"_list\":[1,")]
    [InlineData("list", "{\"_list\":[\"x\"]}")]
    [InlineData("long", "twelve")]
    [InlineData("date", "99999999999999999999")]
    [InlineData("date", "-1")]
    public void A_stored_value_that_cannot_be_read_is_reported_and_the_default_kept(string key, string stored)
    {
        // A first run stores readable values for all the kinds, so the one overwritten below is
        // the only bad one.
        PlayerStats.Initialize(AllKinds());
        NextRun();
        Preferences.SetString(key, stored);
        Preferences.Save();
        var defaults = AllKinds();

        PlayerStats.Initialize(defaults);

        Assert.Contains(Log.Messages(LogChannel.Error), m => m.Contains($"'{key}'", StringComparison.Ordinal));
        Assert.Equal(JsonlessValue(AllKinds()[key]), JsonlessValue(defaults[key]));
        // Loading leaves the unreadable text in the store and does not write the default over it.
        Assert.Equal(stored, Preferences.GetString(key));
    }

    [Fact]
    public void An_unknown_key_or_a_wrong_type_is_logged_and_passed_on()
    {
        TalLog.IsDebugModeOn = true;
        PlayerStats.Initialize(PlayerData.Stats);

        Assert.Throws<KeyNotFoundException>(() => PlayerStats.Get<int>("Nope"));
        // A float for an int stat is logged with the same words as a missing key; the exception
        // type tells the two apart.
        Assert.Throws<InvalidCastException>(() => PlayerStats.Set("PlayerLevel", 2f));

        Assert.Equal(["[PlayerStats] : Nope does NOT exist in DefaultPlayerStats.", "[PlayerStats] : PlayerLevel does NOT exist in DefaultPlayerStats."],
            Log.Messages(LogChannel.Error));
        Assert.True(PlayerStats.HasStat("PlayerLevel"));
        Assert.False(PlayerStats.HasStat("Nope"));
    }

    [Fact]
    public void Bounds_are_given_for_numeric_types_only()
    {
        PlayerStats.Initialize(AllKinds());

        Assert.Equal(-100L, PlayerStats.GetMin<long>("long"));
        Assert.Equal(1f, PlayerStats.GetMax<float>("float"));
        // A type without bounds gives CustomStatException, while a numeric type that is not the
        // stat's own, like int for a long below, gives InvalidCastException.
        var error = Assert.Throws<CustomStatException>(() => PlayerStats.GetMax<string>("text"));
        Assert.Equal("Given Type: System.String is NOT numerical", error.Message);
        Assert.Throws<InvalidCastException>(() => PlayerStats.GetMin<int>("long"));
    }

    [Fact]
    public void A_kind_the_store_cannot_keep_is_refused()
    {
        // Refused for the type that GetStatType returns, which is the one named in the message.
        var stats = new Dictionary<string, BaseStat> { ["odd"] = new OddStat() };

        var error = Assert.Throws<InvalidCastException>(() => PlayerStats.Initialize(stats));

        Assert.Equal("Wrong Type System.Guid in default player data dictionary ", error.Message);
    }

    [Fact]
    public void A_second_initialize_is_refused_and_keeps_unsaved_changes()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        PlayerData.Instance.CurrencyAmount = 40;

        // No restart lies between the two calls. The 40 has not been saved, so loading again would
        // have lost it.
        Assert.Throws<InvalidOperationException>(() => PlayerStats.Initialize(PlayerData.Stats));
        Assert.Equal(40, PlayerData.Instance.CurrencyAmount);
    }

    [Fact]
    public void The_debug_lines_name_the_operation_and_the_values()
    {
        // Both settings come before Initialize, because the loading lines expected below are
        // written during it.
        TalLog.IsDebugModeOn = true;
        PlayerStats.Log.DebugLevel = DebugLevels.Debug;
        // These two keys exist before Initialize and so are loaded; the long does not, so its
        // default 0 is saved instead.
        Preferences.SetInt("CurrencyAmount", 5);
        // Dates are stored as their tick count in text, and the log shows them in the invariant
        // date format.
        Preferences.SetString("date", new DateTime(2024, 2, 29, 13, 45, 10).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var stats = AllKinds();
        stats["CurrencyAmount"] = new IntStat(0, 100);

        PlayerStats.Initialize(stats);
        PlayerStats.Set("CurrencyAmount", 6);
        PlayerStats.SaveDirtyStats();

        var lines = Log.Messages(LogChannel.Warning);
        Assert.Contains("[DEBUG] [PlayerStats] : Populating CurrencyAmount", lines);
        Assert.Contains("[DEBUG] [PlayerStats] [PopulateFromPrefStore]: Value 5 with Key CurrencyAmount Loaded", lines);
        Assert.Contains("[DEBUG] [PlayerStats] [PopulateFromPrefStore]: Value 02/29/2024 13:45:10 with key date Loaded", lines);
        Assert.Contains("[DEBUG] [PlayerStats] [SaveToPrefStore]: Value 0 with Key long Saved", lines);
        Assert.Contains("[DEBUG] [PlayerStats] [SaveToPrefStore]: Value 6 with Key CurrencyAmount Saved", lines);
        Assert.Contains("[DEBUG] [PlayerStats] [SaveTimerCoroutine]:  CurrencyAmount stat saved as System.Int32", lines);
        Assert.DoesNotContain(lines, l => l.Contains("with Key list Saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes new stats on each call, so a test can load into one set and compare it with an
    /// untouched one. Bounds come first and the default last: the float runs from 0 to 1 and starts
    /// at 0.5.
    /// </summary>
    private static Dictionary<string, BaseStat> AllKinds() => new()
    {
        ["long"] = new LongStat(-100L, long.MaxValue, 0L),
        ["float"] = new FloatStat(0f, 1f, 0.5f),
        ["date"] = new DateStat(),
        ["text"] = new StringStat("start"),
        ["list"] = new ListStat<int>(""),
        ["dict"] = new DictStat<string, int>(""),
    };

    /// <summary>
    /// Gives the value as text for longs, dates and strings, and the type name for the other kinds.
    /// </summary>
    private static string JsonlessValue(BaseStat stat) => stat switch
    {
        LongStat s => s.Current.ToString(System.Globalization.CultureInfo.InvariantCulture),
        DateStat s => s.Current.ToString(System.Globalization.CultureInfo.InvariantCulture),
        StringStat s => s.Current,
        _ => stat.GetType().Name,
    };

    private void OpenStore() => Preferences.Use(SqlitePreferenceStore.Open(Folder));

    /// <summary>Ends this run as a restart does: the stat store forgets everything and the database is reopened.</summary>
    private void NextRun()
    {
        Restart();
        OpenStore();
    }

    /// <summary>
    /// The caller owns the returned store and must dispose it.
    /// </summary>
    private SqlitePreferenceStore Reopen() => SqlitePreferenceStore.Open(Folder);

    private int StoredInt(string key)
    {
        using var stored = Reopen();
        // A missing key gives int.MinValue, which no test stores, so it can't pass for a saved
        // value.
        return stored.GetInt(key, int.MinValue);
    }

    /// <summary>
    /// A stat whose type has no stored form. Get has nothing to return and throws, as only
    /// GetStatType matters here.
    /// </summary>
    private sealed class OddStat : BaseStat
    {
        public override T Get<T>() => throw new InvalidCastException();

        public override Type GetStatType() => typeof(Guid);
    }
}
