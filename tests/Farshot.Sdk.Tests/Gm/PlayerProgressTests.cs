/*
 * Drives the tracker with an offline connection, so finished records stay in FinalizedRecords and
 * in Preferences, where the tests read them. A test sets Preferences before the run starts, lets
 * game time pass between the start, pause and stop calls, and then checks the records, the running
 * steps and the tracker level. Setting GameStartKey to 1 skips the GameStart step, which would
 * otherwise add a record of its own. Restart begins a new run on the same Preferences and shows
 * what survives with and without persistent mode.
 */
namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;

/// <summary>
/// The progress tracker on a device that never reaches a server: steps, their seconds, merging and what is stored.
/// Frames are whole real seconds, so every duration is exact.
/// </summary>
public sealed class PlayerProgressTests : GmRunTestBase
{
    [Fact]
    public void The_first_launch_times_GameStart_until_the_first_level_starts()
    {
        StartRun(TalGmConnection.Offline);
        // GameStart runs from the launch on its own; no StartProgress call is needed.
        Assert.True(Progress.RunningSteps.ContainsKey("GameStart"));

        Seconds(4);
        Progress.StartProgress();

        // The flag is set when GameStart ends, which keeps the step from running again after the
        // restart below.
        Assert.Equal(1, Preferences.GetInt(TalGmPlayerProgress.GameStartKey));
        Assert.Equal(["L001"], Progress.RunningSteps.Keys);
        Assert.Equal(
            """{"m_keys":["GameStart1"],"m_values":[{"stepName":"GameStart","stepCount":1,"stepDuration":4,"status":1}]}""",
            Preferences.GetString(TalGmPlayerProgress.PlayerProgressKey));

        Restart(TalGmConnection.Offline);
        // L001 was still running at the restart and is dropped, since this run is not in
        // persistent mode; the finished record is loaded again.
        Assert.Empty(Progress.RunningSteps);
        Assert.Equal(["GameStart1"], Progress.FinalizedRecords.Keys);
    }

    /// <summary>
    /// Status 2 is the mixed case: the record says failed (0), yet the level goes from 3 to 4 as on
    /// a success.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 1, 4)]
    [InlineData(2, 0, 4)]
    public void A_stopped_level_records_its_result_and_moves_the_tracker_level_on_success_or_status_2(int status, int recorded, int levelAfter)
    {
        // Without this, StartProgress would finish a GameStart record as well and Assert.Single
        // would find two.
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        Preferences.SetInt(TalGmPlayerProgress.ProgressLevel, 3);
        StartRun(TalGmConnection.Offline);

        Progress.StartProgress();
        Seconds(7);
        Progress.StopProgress(status);

        var record = Assert.Single(Progress.FinalizedRecords.Values);
        Assert.Equal(("L003", 1, 7, recorded), (record.stepName, record.stepCount, record.stepDuration, record.status));
        Assert.Equal(levelAfter, Preferences.GetInt(TalGmPlayerProgress.ProgressLevel));
        Assert.Empty(Progress.RunningSteps);
    }

    [Fact]
    public void Attempts_of_a_level_with_the_same_result_merge_into_one_record()
    {
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        StartRun(TalGmConnection.Offline);

        // The three failures add up to 3 attempts and 5 + 8 + 3 = 16 seconds under L0070. The
        // success has another status, so it gets its own key, L0071.
        foreach (var (seconds, status) in new[] { (5, 0), (8, 0), (3, 0), (6, 1) })
        {
            Progress.StartProgress(7);
            Seconds(seconds);
            Progress.StopProgress(7, status);
        }

        Assert.Equal(
            """{"m_keys":["L0070","L0071"],"m_values":[{"stepName":"L007","stepCount":3,"stepDuration":16,"status":0},"""
            + """{"stepName":"L007","stepCount":1,"stepDuration":6,"status":1}]}""",
            Preferences.GetString(TalGmPlayerProgress.PlayerProgressKey));
        // The tracker level is raised by one from its start of 1, not set to the level after the
        // one played: success on level 7 gives 2, not 8.
        Assert.Equal(2, Preferences.GetInt(TalGmPlayerProgress.ProgressLevel));
    }

    /// <summary>
    /// Three digits is a minimum, not a limit: 12 is padded to L012, while 1000 keeps its four
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(1, "L001")]
    [InlineData(12, "L012")]
    [InlineData(123, "L123")]
    [InlineData(1000, "L1000")]
    public void Level_steps_are_named_with_at_least_three_digits(int level, string name) =>
        Assert.Equal(name, TalGmPlayerProgress.StepName(level));

    [Fact]
    public void Time_in_the_background_or_without_the_focus_is_not_counted()
    {
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        StartRun(TalGmConnection.Offline);
        // A second before the level starts, which must not be part of its time.
        Seconds(1);

        Progress.StartProgress();
        Seconds(5);
        Application.NotifyPause(true);
        Seconds(20);
        Application.NotifyPause(false);
        Seconds(3);
        Application.NotifyFocus(false);
        Seconds(10);
        Application.NotifyFocus(true);
        Seconds(2);
        Progress.PauseProgress();
        Seconds(30);
        Progress.ResumeProgress();
        Seconds(1);
        Progress.StopProgress(1);

        // Counted are 5 + 3 + 2 + 1 = 11 seconds. The 20 in the background, the 10 without focus
        // and the 30 after PauseProgress are left out.
        Assert.Equal(11, Assert.Single(Progress.FinalizedRecords.Values).stepDuration);
    }

    /// <summary>
    /// Each case runs while L001 is being tracked and lists the exact errors in their order. A call
    /// for a step that is not running logs two: one from the lookup, then one from the method that
    /// was called.
    /// </summary>
    public static TheoryData<Action<TalGmPlayerProgress>, string[]> Misuses => new()
    {
        { p => p.StartProgress(0), ["[TalGm] : Level can NOT be lower than 1!"] },
        { p => p.PauseProgress(-1), ["[TalGm] : Level can NOT be lower than 1!"] },
        { p => p.StopProgress(0, 1), ["[TalGm] : Level can NOT be lower than 1!"] },
        {
            p => p.StopProgress(1, 3),
            ["[TalGm] : Stop progress could not be initiated. Please send one of the following options as status parameter:\n"
                + "- 0: Player failed the level.\n- 1: Player succeeded the level.\n"
                + "- 2: Player failed the level, but still increase the player's level in GM."]
        },
        {
            p => p.StopProgress(4, 1),
            ["[TalGm] [GetNonFinalizedProgress]: Player progress with key L004 does NOT exist!",
                "[TalGm] [StopProgress]: Player progress with key L004 does NOT exist!"]
        },
        {
            p => p.ResumeProgress(4),
            ["[TalGm] [GetNonFinalizedProgress]: Player progress with key L004 does NOT exist!",
                "[TalGm] [ResumeProgress]: Player progress with key L004 does NOT exist!"]
        },
        { p => p.StartProgress(1), ["[TalGm] : Same progress with key: L001is ALREADY being tracked!"] },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_is_logged_and_changes_nothing(Action<TalGmPlayerProgress> misuse, string[] errors)
    {
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        StartRun(TalGmConnection.Offline);
        Progress.StartProgress(1);
        // Drops what starting the run and the level logged, so that the errors compared below come
        // from the misuse alone.
        Log.Clear();

        misuse(Progress);

        Assert.Equal(errors, Log.Messages(LogChannel.Error));
        Assert.Equal(["L001"], Progress.RunningSteps.Keys);
        // Also covers the stop with status 3: the status is refused before L001 is finished, so
        // the step goes on running.
        Assert.Empty(Progress.FinalizedRecords);
        // The default of 1 covers the case where no level has been stored yet.
        Assert.Equal(1, Preferences.GetInt(TalGmPlayerProgress.ProgressLevel, 1));
    }

    /// <summary>
    /// With persistent mode the result is 12 + 5 = 17 seconds, without it only the 5 of the second
    /// run.
    /// </summary>
    [Theory]
    [InlineData(true, 17)]
    [InlineData(false, 5)]
    public void A_level_left_running_when_the_app_is_killed_in_the_background_goes_on_only_in_persistent_mode(bool persistent, int seconds)
    {
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        StartRun(TalGmConnection.Offline, persistent);
        Seconds(1);
        Progress.StartProgress();
        Seconds(12);
        Application.NotifyPause(true);

        Restart(TalGmConnection.Offline, persistent);
        // This second must not count even in persistent mode, or the result would be 18: a
        // restored level stands still until StartProgress is called for it. That call then
        // continues the step.
        Seconds(1);
        Progress.StartProgress();
        Seconds(5);
        Progress.StopProgress(1);

        Assert.Equal(seconds, Assert.Single(Progress.FinalizedRecords.Values).stepDuration);
    }

    [Fact]
    public void In_persistent_mode_the_seconds_before_the_first_level_survive_a_restart()
    {
        StartRun(TalGmConnection.Offline, persistentProgress: true);
        Seconds(30);
        Application.NotifyPause(true);

        Restart(TalGmConnection.Offline, persistentProgress: true);
        // Unlike a restored level, GameStart goes on counting by itself after the restart, so 30 +
        // 5 = 35 seconds are recorded when the first level ends it.
        Seconds(5);
        Progress.StartProgress();

        var record = Assert.Single(Progress.FinalizedRecords.Values);
        Assert.Equal(("GameStart", 35), (record.stepName, record.stepDuration));
    }

    [Fact]
    public void In_persistent_mode_a_finished_level_does_not_come_back_after_a_restart_and_a_quit_keeps_the_running_seconds()
    {
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        StartRun(TalGmConnection.Offline, persistentProgress: true);
        Seconds(1);
        Progress.StartProgress();
        Seconds(4);
        // The focus is lost and regained while L001 is still running, before it is finished.
        // Whatever is kept of the running step at that point must not bring L001 back after the
        // restart.
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        Progress.StopProgress(1);
        Progress.StartProgress();
        Seconds(6);
        // Closing the window quits without a pause first.
        Application.NotifyQuit();

        Restart(TalGmConnection.Offline, persistentProgress: true);

        var running = Assert.Single(Progress.RunningSteps);
        // The 6 seconds of L002 are kept although no pause came before the quit, and the step is
        // restored but not running.
        Assert.Equal(("L002", 6, false), (running.Key, running.Value.stepDuration, running.Value.IsRunning));
        Assert.Equal(["L0011"], Progress.FinalizedRecords.Keys);
    }

    [Fact]
    public void Unreadable_stored_progress_is_logged_with_its_text_and_the_tracker_starts_without_it()
    {
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        // The count is text where a number belongs, and the step name is missing.
        Preferences.SetString(TalGmPlayerProgress.PlayerProgressKey, """{"m_keys":["L0010"],"m_values":[{"stepCount":"x"}]}""");
        // The error must be logged even with debug mode off.
        Farshot.Sdk.Log.TalLog.IsDebugModeOn = false;

        StartRun(TalGmConnection.Offline);

        Assert.Empty(Progress.FinalizedRecords);
        var error = Assert.Single(Log.Messages(LogChannel.Error));
        Assert.Contains("\"gmPlayerProgress\" cannot be read", error, StringComparison.Ordinal);
        // The log holds the stored text itself, so progress that could not be loaded can still be
        // read there.
        Assert.Contains("""{"stepCount":"x"}""", error, StringComparison.Ordinal);
    }
}
