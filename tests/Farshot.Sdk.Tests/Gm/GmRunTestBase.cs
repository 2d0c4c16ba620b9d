namespace Farshot.Sdk.Tests.Gm;

using System.Reflection;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;

/// <summary>
/// Runs of the game's GM client over a real preference store that outlives a run, so that a test can close the app
/// and start it again on the same data. The client's calendar follows the engine's real time, so that every date it
/// takes (session keys) moves only with the frames the test runs.
/// </summary>
public abstract class GmRunTestBase : GmTestBase
{
    private static readonly FieldInfo GameSettingsField =
        typeof(TalGmControllerBase).GetField("_gameSettings", BindingFlags.Instance | BindingFlags.NonPublic)!;

    protected GmRunTestBase()
    {
        Store = new TempPreferences();
        Store.Open();
        TalGmClock.Use(new EngineCalendar());
    }

    protected TempPreferences Store { get; }

    protected static TalGmPlayerProgress Progress => TalGm.PlayerProgress!;

    /// <summary>
    /// Starts a run: the GM controller wakes with the given local settings (as the scene template sets them before the
    /// object becomes active), which builds the facade and the progress tracker; it starts on the next frame.
    /// </summary>
    protected static TalGmController StartRun(TalGmConnection connection, bool persistentProgress = false)
    {
        TalGmControllerBase.Connection = connection;
        var holder = new GameObject("GM");
        holder.SetActive(false);
        var controller = holder.AddComponent<TalGmController>();
        GameSettingsField.SetValue(controller, new GameSettings { PersistentProgressEnabled = persistentProgress });
        holder.SetActive(true);
        return controller;
    }

    /// <summary>Closes the app (the store saved as on a quit, or not at all when it is killed) and starts it again.</summary>
    protected void Restart(TalGmConnection connection, bool persistentProgress = false, bool saveFirst = true)
    {
        if (saveFirst)
        {
            Preferences.Save();
        }
        StaticReset.ResetAll();
        LogConsole.WriteToStandardError = false;
        TalLog.IsDebugModeOn = true;
        Reachability.Simulated = NetworkReachability.NotReachable;
        TalGmClock.Use(new EngineCalendar());
        Store.Open();
        StartRun(connection, persistentProgress);
    }

    /// <summary>Runs frames of one real second each (game time moves a third of that, the most one frame may take).</summary>
    protected static void Seconds(int seconds) => Runtime.Advance(seconds, 1.0);

    /// <summary>Pumps until the client is initialized and ready, and the first physics step has passed.</summary>
    protected static void UntilReady()
    {
        PumpUntil(() => TalGm.IsInitialized, "the client is initialized");
        OnePhysicsStepLater();
        Assert.True(TalGmControllerBase.IsInitialized);
    }

    /// <summary>
    /// Pumps until no progress send runs and nothing waits to be sent. Frames take no time, except one physics step
    /// when records merged after a send wait for the send that follows one physics step later.
    /// </summary>
    protected static void UntilProgressDelivered() => PumpUntil(() =>
    {
        var sending = CoroutineController.IsCoroutineRunning(TalGmPlayerProgress.SendCoroutineKey);
        if (!sending && Progress.FinalizedRecords.Count > 0)
        {
            Runtime.Step(Time.FixedDeltaTime);
        }
        return !sending && Progress.FinalizedRecords.Count == 0 && Progress.WaitingRecords.Count == 0;
    }, "every progress record is delivered");

    public override void Dispose()
    {
        base.Dispose();
        Store.Dispose();
    }

    /// <summary>A calendar that starts on a fixed day and moves with the engine's real time.</summary>
    private sealed class EngineCalendar : TimeProvider
    {
        private static readonly DateTimeOffset Start = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Start.AddSeconds(Time.RealTime);
    }
}
