/*
 * Plays levels in game time against a started server and compares its totals, keyed by step name
 * and status, with the attempts and seconds played. A test puts its starting state into
 * Preferences, starts the server, then the run, and pumps until the SDK is ready before it plays.
 * StopProgress, or the StartProgress that ends GameStart, finishes a record, and the test then
 * waits for delivery before reading the totals. Restart begins a new run on the same Preferences
 * and server totals, so lost records show up as missing entries and repeated ones as attempts that
 * are too high.
 */
namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Routines;

/// <summary>Progress tracking against our real GM server on loopback: what the server stores is what was played.</summary>
public sealed class PlayerProgressAgainstServerTests : GmRunTestBase
{
    private readonly RealGmServer _server;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no totals carry over between cases. The
    /// server is only created here; a test starts it once its Preferences are in place.
    /// </summary>
    public PlayerProgressAgainstServerTests()
    {
        _server = new RealGmServer();
    }

    /// <summary>
    /// The base goes first, so that its teardown still finds the server there.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_server_stores_per_step_and_result_the_attempts_and_seconds_that_were_played()
    {
        _server.Start();
        StartRun(Connection());
        UntilReady();
        Seconds(3);

        // The first StartProgress also ends GameStart, with status 1 and the 3 seconds played so
        // far, and then starts L001.
        Progress.StartProgress();
        UntilProgressDelivered();
        Seconds(8);
        // The 40 seconds between the two pause calls must not count: L001 gets 8 + 12 = 20.
        Application.NotifyPause(true);
        Seconds(40);
        Application.NotifyPause(false);
        Seconds(12);
        Progress.StopProgress(1);
        UntilProgressDelivered();
        // The tracker level is 2 here. Status 0 keeps it, so L002 is played twice (7 + 9 = 16
        // seconds); status 2 is stored as a failure but moves on to L003, and status 1 moves on to
        // L004.
        foreach (var (seconds, status) in new[] { (7, 0), (9, 2), (4, 1), (6, 0) })
        {
            Progress.StartProgress();
            Seconds(seconds);
            Progress.StopProgress(status);
            UntilProgressDelivered();
        }

        Assert.Equal(
            new Dictionary<(string, int), (long, long)>
            {
                [("GameStart", 1)] = (1, 3),
                [("L001", 1)] = (1, 20),
                [("L002", 0)] = (2, 16),
                [("L003", 1)] = (1, 4),
                [("L004", 0)] = (1, 6),
            },
            _server.ProgressTotals(TalGm.PlayerId));
        // From 1 the level rises on the statuses 1, 2 and 1 and stays on the two failures, which
        // gives 4.
        Assert.Equal(4, Preferences.GetInt(TalGmPlayerProgress.ProgressLevel));
        Assert.False(Preferences.HasKey(TalGmPlayerProgress.PlayerProgressKey));
    }

    [Fact]
    public void A_record_finished_while_a_send_is_in_flight_waits_and_goes_out_one_physics_step_after_that_send()
    {
        // Marks GameStart as already done; otherwise the first StartProgress would finish a
        // GameStart record too and the batches below would differ.
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        _server.Start();
        StartRun(Connection());
        UntilReady();

        Progress.StartProgress();
        Seconds(5);
        Progress.StopProgress(1);
        Progress.StartProgress();
        Seconds(2);
        Progress.StopProgress(0);

        // L002 must not join the batch already sent, because the answer to that batch says nothing
        // about it.
        Assert.Equal(["L002"], Progress.WaitingRecords.Select(r => r.stepName));
        // Kept in the store with the record in flight, in case the app is closed before either is taken.
        Assert.Contains("\"L002\"", Preferences.GetString(TalGmPlayerProgress.PlayerProgressKey), StringComparison.Ordinal);
        PumpUntil(() => Progress.WaitingRecords.Count == 0, "the first send ended");
        // The key is the step name followed by the status, so L002 with status 0 becomes L0020.
        // The record has moved out of the waiting list but is not sent yet, as the server's totals
        // on the next line show.
        Assert.Equal(["L0020"], Progress.FinalizedRecords.Keys);
        Assert.Equal([("L001", 1)], _server.ProgressTotals(TalGm.PlayerId).Keys);

        OnePhysicsStepLater();
        UntilProgressDelivered();

        Assert.Equal(
            new Dictionary<(string, int), (long, long)> { [("L001", 1)] = (1, 5), [("L002", 0)] = (1, 2) },
            _server.ProgressTotals(TalGm.PlayerId));
        Assert.Single(Lines(LogChannel.Warning, "Adding Waiting Progress: L0020 to Finalized Dictionary"));
    }

    [Fact]
    public void Records_whose_send_failed_are_sent_after_initialization_in_the_next_run()
    {
        _server.Start();
        StartRun(Connection());
        UntilReady();
        var player = TalGm.PlayerId;
        Seconds(2);
        // From here on requests find no server, so a send ends without an answer and its records
        // have to be kept.
        _server.Stop();

        foreach (var (seconds, status) in new[] { (5, 0), (8, 0), (3, 0) })
        {
            // The first pass also finishes GameStart with its 2 seconds. That record starts the
            // send, so it is alone in the first batch.
            Progress.StartProgress(7);
            Seconds(seconds);
            Progress.StopProgress(7, status);
            PumpUntil(() => !Farshot.Sdk.Routines.CoroutineController.IsCoroutineRunning(TalGmPlayerProgress.SendCoroutineKey), "the send failed");
        }
        // The first batch went out once without a verdict: it waits for one under its key, the levels after it wait for the next batch.
        Assert.Equal(["GameStart1"], Progress.FinalizedRecords.Keys);
        // Waiting records with the same key stay separate, one per attempt; they are merged only
        // when the next run loads them.
        Assert.Equal([("L0070", 1), ("L0070", 1), ("L0070", 1)], Progress.WaitingRecords.Select(record => (record.Key, record.stepCount)));

        _server.Start();
        Restart(Connection());
        Assert.Equal(["GameStart1"], Progress.FinalizedRecords.Keys);
        // Loading has merged the three attempts into one record with a count of 3 and 5 + 8 + 3 =
        // 16 seconds, while the batch that was sent keeps its own record.
        Assert.Equal([("L0070", 3)], Progress.WaitingRecords.Select(record => (record.Key, record.stepCount)));
        UntilReady();
        UntilProgressDelivered();

        // The totals are kept per player, so the second run must come back as the same player for
        // the comparison below to mean anything.
        Assert.Equal(player, TalGm.PlayerId);
        Assert.Equal(
            new Dictionary<(string, int), (long, long)> { [("GameStart", 1)] = (1, 2), [("L007", 0)] = (3, 16) },
            _server.ProgressTotals(player));
        Assert.False(Preferences.HasKey(TalGmPlayerProgress.PlayerProgressKey));
        Assert.Empty(Progress.RunningSteps);
    }

    /// <summary>
    /// Persistent mode adds the 12 seconds before the restart to the 5 after it. Without it the
    /// first part is dropped and a single attempt of 5 seconds arrives.
    /// </summary>
    [Theory]
    [InlineData(true, 17)]
    [InlineData(false, 5)]
    public void In_persistent_mode_the_server_gets_the_seconds_of_a_level_played_across_a_restart(bool persistent, int seconds)
    {
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        _server.Start();
        StartRun(Connection(), persistent);
        UntilReady();
        Progress.StartProgress();
        Seconds(12);
        Application.NotifyPause(true);

        Restart(Connection(), persistent);
        UntilReady();
        Progress.StartProgress();
        Seconds(5);
        Progress.StopProgress(1);
        UntilProgressDelivered();

        Assert.Equal(
            new Dictionary<(string, int), (long, long)> { [("L001", 1)] = (1, seconds) },
            _server.ProgressTotals(TalGm.PlayerId));
    }

    [Fact]
    public void An_offline_outbox_of_1500_levels_reaches_the_server_whole_and_once_across_a_restart_in_the_middle_of_sending()
    {
        const int levels = 1500;
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        Preferences.SetString(TalGmPlayerProgress.PlayerProgressKey, PlayerProgressScriptedTests.StoredOutbox(levels));
        _server.Start();
        StartRun(Connection());
        UntilReady();
        var player = TalGm.PlayerId;
        // The first batch is taken and the second has gone out (its key and records saved) when the app is killed.
        PumpUntil(() =>
        {
            // Between batches no send is running, and the next one starts only after a physics
            // step, so the step has to be made here or the pump would wait for nothing.
            if (!CoroutineController.IsCoroutineRunning(TalGmPlayerProgress.SendCoroutineKey))
            {
                Runtime.Step(Time.FixedDeltaTime);
            }
            // The two counts together drop below 1500 only once the first batch has been taken,
            // and a stored request key then belongs to the batch after it.
            return Preferences.HasKey(TalGmPlayerProgress.RequestKeyKey) && Progress.FinalizedRecords.Count + Progress.WaitingRecords.Count < levels;
        }, "the second batch went out");
        // The records in flight are at most half of the outbox, so it is sent in parts and not as
        // one request.
        Assert.InRange(Progress.FinalizedRecords.Count, 1, levels / 2);

        // Without saving first, the new run has only what was stored while sending, as after a
        // kill.
        Restart(Connection(), saveFirst: false);
        UntilReady();
        UntilProgressDelivered();

        // Level n was stored with (n - 1) % 60 seconds, so level 61 has 0 again. A batch counted
        // twice would show 2 attempts, a lost one would leave its levels out.
        Assert.Equal(
            Enumerable.Range(1, levels).ToDictionary(level => (TalGmPlayerProgress.StepName(level), 1), level => (1L, (long)((level - 1) % 60))),
            _server.ProgressTotals(player));
        Assert.Empty(Lines(LogChannel.Error, "UpdatePlayerProgress"));
        Assert.False(Preferences.HasKey(TalGmPlayerProgress.PlayerProgressKey));
    }

    [Fact]
    public void A_batch_in_flight_that_an_earlier_build_made_too_large_is_split_on_its_413_and_arrives_once()
    {
        const int levels = 1500;
        var outbox = PlayerProgressScriptedTests.StoredOutbox(levels);
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        Preferences.SetString(TalGmPlayerProgress.PlayerProgressKey, outbox);
        // The same 1500 records stand in the outbox and as the batch in flight, with a request
        // key, so the run starts with a request that is already too large.
        Preferences.SetString(TalGmPlayerProgress.SendingPlayerProgressKey, outbox);
        Preferences.SetString(TalGmPlayerProgress.RequestKeyKey, TalGmRequestKey.NewKey());
        _server.Start();
        StartRun(Connection());
        UntilReady();
        UntilProgressDelivered();

        Assert.Equal(
            Enumerable.Range(1, levels).ToDictionary(level => (TalGmPlayerProgress.StepName(level), 1), level => (1L, (long)((level - 1) % 60))),
            _server.ProgressTotals(TalGm.PlayerId));
        // The message names the size of the batch that was refused, so one line means the full
        // batch was not tried again after the split.
        Assert.Single(Lines(LogChannel.Error, "UpdatePlayerProgress: 1500 records were too large for one request"));
    }

    /// <summary>
    /// Called only after the server has started, and again for each restart, so that a run gets the
    /// server's current address.
    /// </summary>
    private TalGmConnection Connection() => new(_server.TrackerUrl, RealGmServer.GameId, _server.Secret);
}
