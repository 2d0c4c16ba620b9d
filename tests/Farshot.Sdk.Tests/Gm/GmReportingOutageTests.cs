namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Routines;

/// <summary>The GM server goes down in the middle of a run and comes back on the same database.</summary>
public sealed class GmReportingOutageTests : GmRunTestBase
{
    private readonly RealGmServer _server = new();

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void Progress_and_session_time_played_while_the_server_was_down_reach_it_once_it_is_back_and_none_of_it_twice()
    {
        _server.Start();
        StartRun(new TalGmConnection(_server.TrackerUrl, RealGmServer.GameId, _server.Secret));
        var lastResumed = 0.0;
        TalGmControllerBase.DoAfterInitialized(() => lastResumed = Time.RealTime);
        UntilReady();
        Seconds(2);

        var expected = new Dictionary<(string, int), (long Count, long Seconds)> { [("GameStart", 1)] = (1, 2) };
        var foreground = 0.0;
        var trackerLevel = 1;
        // Losses in a row while the server is down merge into one record of the level.
        int[] statuses = [0, 0, 1, 2, 0, 1, 0, 0, 0, 1, 0, 2, 0, 0, 1, 1, 0, 2, 0, 1];
        for (var i = 1; i <= 20; i++)
        {
            if (i == 8)
            {
                _server.Stop();
            }
            if (i == 15)
            {
                // Frames without time until both reporters have met the outage: how far the sends got while the
                // levels were played depends on how fast the machine answers, not on the game clock.
                PumpUntil(() => Lines(LogChannel.Error, "UpdatePlayerProgress REJECTED!").Count > 0
                                && Lines(LogChannel.Error, "ReportSessionForNewMarketing FAILED!").Count > 0,
                    "both reporters saw the server down");
                _server.Start();
            }
            Progress.StartProgress();
            var seconds = 3 + (i % 5);
            Seconds(seconds);
            var status = statuses[i - 1];
            Progress.StopProgress(status);
            var key = (TalGmPlayerProgress.StepName(trackerLevel), status == 1 ? 1 : 0);
            expected[key] = expected.TryGetValue(key, out var sum) ? (sum.Count + 1, sum.Seconds + seconds) : (1, seconds);
            trackerLevel += status is 1 or 2 ? 1 : 0;
            if (i % 4 == 0)
            {
                foreground += Time.RealTime - lastResumed;
                Application.NotifyFocus(false);
                Seconds(2);
                Application.NotifyFocus(true);
                lastResumed = Time.RealTime;
            }
        }
        foreground += Time.RealTime - lastResumed;
        Application.NotifyFocus(false);

        // Nothing is measured from here on (no level runs, the focus is gone); time moves only for retries to come due.
        PumpUntil(() =>
        {
            if (AllDelivered())
            {
                return true;
            }
            Runtime.Step(0.25);
            return false;
        }, "everything played reached the server");

        Assert.Equal(expected, _server.ProgressTotals(TalGm.PlayerId).ToDictionary(e => e.Key, e => (e.Value.Count, e.Value.Seconds)));
        var sessions = _server.Sessions(TalGm.PlayerId);
        Assert.Equal((long)foreground, sessions.Sum(s => s.Seconds));
        Assert.Equal(sessions.Count, sessions.Select(s => s.Key).Distinct().Count());
        Assert.All(sessions, s => Assert.True(s.Confirmed));
    }

    private static bool AllDelivered() =>
        !CoroutineController.IsCoroutineRunning(TalGmPlayerProgress.SendCoroutineKey)
        && Progress.FinalizedRecords.Count == 0 && Progress.WaitingRecords.Count == 0
        && TalGmSessionReporting.SentSessionData == "{}" && TalGmSessionReporting.Duration == 0
        && TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0
        && !CoroutineController.Coroutines.Keys.Any(key => key.Contains("NotifyServerWithKeysRoutine", StringComparison.Ordinal));
}
