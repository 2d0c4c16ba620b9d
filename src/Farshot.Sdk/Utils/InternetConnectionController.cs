namespace Farshot.Sdk.Utils;

using System.Collections;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;

/// <summary>
/// Tells whether the device has a network connection and when that changes. Once initialized it polls the
/// platform's reachability every second of real time; losing or gaining the network raises
/// <see cref="ConnectionSourceChanged"/> and then <see cref="StatusChanged"/>, a switch between mobile data and a
/// local network raises <see cref="ConnectionSourceChanged"/> alone.
/// </summary>
public static class InternetConnectionController
{
    /// <summary>How long a reachability probe may take, in milliseconds (no probe is sent on this platform).</summary>
    public const int PingTimeOutDuration = 100;

    // Wait instructions hold no state of their own, so one serves every pass without allocating.
    private static readonly WaitForSecondsRealtime PollInterval = new(1f);

    private static readonly ReadyLatch Connected = new("connection status listener");
    private static NetworkReachability _internetReachability = NetworkReachability.NotReachable;
    private static bool _isInitialized;

    static InternetConnectionController() => StaticReset.Register(Reset, 500);

    /// <summary>Raised with the new value when <see cref="HasConnection"/> changes; on a connection, after the actions
    /// that waited in <see cref="DoAfterConnectionAvailable"/> ran.</summary>
    public static event Action<bool>? StatusChanged;

    /// <summary>Raised when the reachability changes, with the connection flag as it stood before the change.</summary>
    public static event Action<bool>? ConnectionSourceChanged;

    /// <summary>The controller's logger ("InternetConnectionController", level Info).</summary>
    public static TalLog Log { get; private set; } = CreateLog();

    /// <summary>Whether the device reaches a network (false until <see cref="Initialize"/>).</summary>
    public static bool HasConnection
    {
        get => Connected.IsReady;
        private set
        {
            if (Connected.IsReady == value)
            {
                return;
            }
            if (value)
            {
                Connected.Open();
            }
            else
            {
                Connected.Reset();
            }
            // Each listener runs guarded: one that throws must not end the watch for everyone else.
            Guard.RunEach(StatusChanged, value, "connection status listener");
        }
    }

    /// <summary>
    /// Starts watching, once: stores the current reachability at once (so a device that is online raises
    /// <see cref="StatusChanged"/>(true) during this call) and starts the once-a-second poll. Later calls do nothing.
    /// </summary>
    public static void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }
        _isInitialized = true;
        Store(Reachability.Current);
        CoroutineController.StartCoroutine(WatchRoutine());
    }

    /// <summary>Runs <paramref name="action"/> now when there is a connection, otherwise once, when the connection is
    /// first reported.</summary>
    public static void DoAfterConnectionAvailable(Action action) => Connected.Run(action);

    private static IEnumerator WatchRoutine()
    {
        while (true)
        {
            Store(Reachability.Current);
            yield return PollInterval;
        }
    }

    private static void Store(NetworkReachability reachability)
    {
        if (reachability == _internetReachability)
        {
            return;
        }
        _internetReachability = reachability;
        Guard.RunEach(ConnectionSourceChanged, HasConnection, "connection source listener");
        HasConnection = reachability != NetworkReachability.NotReachable;
    }

    private static TalLog CreateLog() => new(nameof(InternetConnectionController), DebugLevels.Info);

    private static void Reset()
    {
        Connected.Reset();
        _internetReachability = NetworkReachability.NotReachable;
        _isInitialized = false;
        StatusChanged = null;
        ConnectionSourceChanged = null;
        Log = CreateLog();
    }
}
