namespace Farshot.Sdk.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Storage;
using Farshot.Sdk.Log;

/// <summary>
/// The GM client of this run: what it talks to (the connection), what it keeps (the preference store), what it dates
/// by (the calendar clock), how it sends (the web transport), and the state of the facade and the controller. The
/// static facades (<see cref="TalGm"/>, <see cref="TalGmControllerBase"/>, <see cref="TalGmClock"/>) forward to
/// <see cref="Current"/>, the one instance of the run; the program gives it its parts with <see cref="Configure"/>,
/// and one reset of the process drops it.
/// </summary>
public sealed class TalGmClient
{
    private static TalGmClient? _current;

    private IPreferenceStore? _preferences;

    static TalGmClient() => StaticReset.Register(() => _current = null);

    // Made on first use: listeners of the game and the program subscribe to the facades before the program configures
    // the client, and they must stay subscribed.
    private TalGmClient()
    {
    }

    /// <summary>
    /// The run's client. Until the program configures it: no server, the engine's process-wide preference store
    /// (whichever is in use), the system clock and the engine's web requests.
    /// </summary>
    public static TalGmClient Current => _current ??= new TalGmClient();

    /// <summary>The server and the game's credentials; a controller takes them when it wakes.</summary>
    public TalGmConnection Connection { get; internal set; } = TalGmConnection.Offline;

    /// <summary>Where the client keeps what must survive a restart.</summary>
    public IPreferenceStore Preferences => _preferences ?? Farshot.Engine.Storage.Preferences.Store;

    /// <summary>The calendar clock (launch and activity dates, the server-time difference).</summary>
    public TimeProvider Clock { get; internal set; } = TimeProvider.System;

    /// <summary>How requests are made.</summary>
    public ITalGmTransport Transport { get; private set; } = TalGmTransport.Engine;

    // The facade's state (TalGm).
    internal InitializationStatus Status { get; set; }

    internal bool FailedOnce { get; set; }

    internal Dictionary<string, object?> Parameters { get; set; } = new(StringComparer.Ordinal);

    internal DateTime? ServerTime { get; set; }

    internal TimeSpan ServerClientTimeDiff { get; set; }

    internal TalGmRemoteSettings? RemoteSettings { get; set; }

    internal string? TrackerUrl { get; set; }

    internal TalGmConfig? Config { get; set; }

    internal TalGmGameSettings GameSettings { get; set; } = new();

    internal long PlayerId { get; set; }

    internal TalGmReporting? Reporting { get; set; }

    internal TalGmLiveTune? LiveTune { get; set; }

    internal TalGmPlayerProgress? PlayerProgress { get; set; }

    internal int SimulatePlatform { get; set; }

    internal TalLog Log { get; } = new("TalGm", DebugLevels.Debug);

    internal Action<IReadOnlyDictionary<string, object?>, TalGmGameSettings>? Initialized;

    internal ReadyLatch Initialization { get; } = new("GM initialized listener");

    // What the server answered to the last accepted attribution upload (TalGmReporting).
    internal Dictionary<string, object?> AttributionParameters { get; set; } = new(StringComparer.Ordinal);

    // Listeners of a delivered advertising identifier (TalGmConfig).
    internal Action? AdvertisingIdReceived;

    // What a request may be given up after, as a share of each endpoint's time-out (TalGmEndpoints).
    internal double TimeoutScale { get; set; } = 1.0;

    // The values the log must never show, and the spellings an echo may give them (TalGmRedactor).
    internal HashSet<string> ProtectedValues { get; } = new(StringComparer.Ordinal);

    internal string[] ProtectedSpellings { get; set; } = [];

    internal Action<InitializationStatus>? StatusChanged;

    // The controller's state (TalGmControllerBase): ready means initialized or settled without the server, with the
    // remote settings in place, which is not the same as the server having registered the player.
    internal ReadyLatch Readiness { get; } = new("GM readiness listener");

    internal Action? Ready;

    internal Action<bool>? PauseStateChanged;

    internal Action<bool>? FocusStateChanged;

    internal Action? ApplicationQuit;

    internal Action? UpdateRequired;

    internal Action<int, int>? ResolutionChanged;

    /// <summary>Gives the client the program's parts: its connection, its preference store, its calendar clock and its web transport.</summary>
    public void Configure(TalGmConnection connection, IPreferenceStore preferences, TimeProvider clock, ITalGmTransport transport)
    {
        Connection = connection ?? throw new ArgumentNullException(nameof(connection));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Transport = transport ?? throw new ArgumentNullException(nameof(transport));
    }
}
