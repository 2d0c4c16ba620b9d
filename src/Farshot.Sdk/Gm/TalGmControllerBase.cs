namespace Farshot.Sdk.Gm;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Platform;
using Farshot.GmProtocol;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;
using Farshot.Sdk.Utils;

/// <summary>
/// The scene component that brings the GM client to life: it builds the facade when it wakes, starts
/// initialization when it starts, reports when the client and its remote settings are ready, forwards the
/// application's pause, focus and quit, checks the minimum client version, applies the resolution that
/// quality tuning chooses, and installs the HTTPS certificate check. It survives scene changes.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A component ends in OnDestroy, which disposes its remote variables.")]
public abstract class TalGmControllerBase : SingletonBehaviour<TalGmControllerBase>
{
    private const string IsCustomBuildNumberUsageForcedKey = "IsCustomBuildNumberUsageForced";
    private const string CustomBuildNumberKey = "CustomBuildNumber";

    [SerializeField] private GameSettings _gameSettings = new();
    private TalGmConnection _connection = TalGmConnection.Offline;
    private bool _firstFrame = true;

    /// <summary>Starts the tracking-authorization flow once the client is ready (remote, default true).</summary>
    protected readonly RemoteBool IdfaAuthenticationOnInitialize = new(RemoteSettingKeys.IdfaAuthenticationOnInitialize, true);

    /// <summary>The controller's logger (named after the concrete type once awake).</summary>
    protected TalLog Log { get; private set; } = new("TalGmControllerBase", DebugLevels.Debug);

    /// <summary>Raised when the client and its remote settings are ready, after the actions that waited in
    /// <see cref="DoAfterInitialized"/> ran.</summary>
    public static event Action? Initialized
    {
        add => TalGmClient.Current.Ready += value;
        remove => TalGmClient.Current.Ready -= value;
    }

    /// <summary>Raised with true when the app goes to the background, false when it returns.</summary>
    public static event Action<bool>? PauseStateChanged
    {
        add => TalGmClient.Current.PauseStateChanged += value;
        remove => TalGmClient.Current.PauseStateChanged -= value;
    }

    /// <summary>Raised with false when the app loses the focus, true when it regains it.</summary>
    public static event Action<bool>? FocusStateChanged
    {
        add => TalGmClient.Current.FocusStateChanged += value;
        remove => TalGmClient.Current.FocusStateChanged -= value;
    }

    /// <summary>Raised when the app quits.</summary>
    public static event Action? ApplicationQuit
    {
        add => TalGmClient.Current.ApplicationQuit += value;
        remove => TalGmClient.Current.ApplicationQuit -= value;
    }

    /// <summary>Raised when the client version is below the server's minimum.</summary>
    public static event Action? UpdateRequired
    {
        add => TalGmClient.Current.UpdateRequired += value;
        remove => TalGmClient.Current.UpdateRequired -= value;
    }

    /// <summary>Raised with the new size when quality tuning changed the render resolution.</summary>
    public static event Action<int, int>? ResolutionChanged
    {
        add => TalGmClient.Current.ResolutionChanged += value;
        remove => TalGmClient.Current.ResolutionChanged -= value;
    }

    /// <summary>
    /// The GM server and the game's credentials that a controller takes when it wakes. The program sets it from
    /// its settings before the game scene loads: the secret comes from configuration, never from the scene.
    /// </summary>
    public static TalGmConnection Connection
    {
        get => TalGmClient.Current.Connection;
        set => TalGmClient.Current.Connection = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Whether the GM client is ready for the game: initialized, or settled without the server (no address, no network,
    /// a failed attempt), with its remote settings in place. <see cref="TalGm.IsInitialized"/> is the narrower fact that
    /// the server registered the player.
    /// </summary>
    public static bool IsInitialized => TalGmClient.Current.Readiness.IsReady;

    /// <summary>A switch kept in the preference store ("IsCustomBuildNumberUsageForced", 1 = true).</summary>
    public static bool IsCustomBuildNumberUsageForced
    {
        get => TalGmPreferences.GetFlag(IsCustomBuildNumberUsageForcedKey);
        set => TalGmPreferences.SetFlag(IsCustomBuildNumberUsageForcedKey, value);
    }

    /// <summary>A build number kept in the preference store ("CustomBuildNumber", 0 when absent).</summary>
    public static float CustomBuildNumber
    {
        get => TalGmClient.Current.Preferences.GetFloat(CustomBuildNumberKey, 0f);
        set => TalGmClient.Current.Preferences.SetFloat(CustomBuildNumberKey, value);
    }

    /// <summary>Runs the action now when the client is ready, otherwise once when it becomes ready.</summary>
    public static void DoAfterInitialized(Action action) => TalGmClient.Current.Readiness.Run(action);

    /// <summary>Accepts a server certificate exactly when the platform's standard validation found no error.</summary>
    public static bool RemoteCertificateValidationCallback(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors sslPolicyErrors) =>
        sslPolicyErrors == SslPolicyErrors.None;

    /// <summary>Whether the client is older than the server's minimum; no value (and an error) before initialization.</summary>
    public bool? IsUpdateRequired()
    {
        if (!TalGm.IsInitialized)
        {
            Log.Error("Talon GM is not initialized yet!");
            return null;
        }
        var clientVersion = TalGm.Config!.ClientVersion;
        var minClientVersion = TalGm.GameSettings.MinClientVersion;
        Log.Debug("ClientVersion: " + clientVersion.ToString("G", CultureInfo.InvariantCulture));
        Log.Debug("MinClientVersion: " + minClientVersion.ToString("G", CultureInfo.InvariantCulture));
        return minClientVersion > clientVersion;
    }

    /// <inheritdoc />
    protected override void OnAwake()
    {
        DontDestroyOnLoad(GameObject);
        _firstFrame = true;
        _connection = Connection;
        TalGm.TalGmTrackerUrl = _connection.TrackerUrl;
        Log = new TalLog(GetType().Name, DebugLevels.Debug);
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            _firstFrame = false;
            Log.Debug("First frame finished!");
        }, null, true);
        InternetConnectionController.Initialize();
        ServerCertificateValidation.Callback = RemoteCertificateValidationCallback;
        _ = new TalGm(BuildGameSettings(_gameSettings));
        TalGm.LiveTune!.QualitySettingsApplied += OnQualitySettingsApplied;
        Application.PauseChanged += OnApplicationPause;
        Application.FocusChanged += OnApplicationFocus;
        Application.Quitting += OnApplicationQuit;
    }

    /// <summary>Loads the configuration, waits for the remote settings, starts initialization and registers the ready step.</summary>
    protected override void Start()
    {
        Log.Debug("Initializing");
        var config = new TalGmConfig(_connection);
        TalGm.RemoteSettings.DoAfterInitialized(MarkReady);
        TalGm.Initialize(config);
        DoAfterInitialized(OnReady);
    }

    /// <summary>Stops listening to quality tuning and the application.</summary>
    protected override void OnDestroy()
    {
        if (TalGm.LiveTune is { } liveTune)
        {
            liveTune.QualitySettingsApplied -= OnQualitySettingsApplied;
        }
        Application.PauseChanged -= OnApplicationPause;
        Application.FocusChanged -= OnApplicationFocus;
        Application.Quitting -= OnApplicationQuit;
        IdfaAuthenticationOnInitialize.Dispose();
    }

    /// <summary>The app went to (true) or came back from (false) the background.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
        Log.Debug("OnApplicationPause: " + (paused ? "True" : "False"));
        if (paused && !_firstFrame && TalGm.Config is { } config)
        {
            config.LastActiveAt = TalGmClock.UtcNow;
        }
        if (_firstFrame)
        {
            Log.Debug("On first frame. Will not fire Pause event.");
            return;
        }
        Guard.RunEach(TalGmClient.Current.PauseStateChanged, paused, "pause listener");
    }

    /// <summary>The app gained (true) or lost (false) the focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
        Log.Debug("OnApplicationFocus: " + (hasFocus ? "True" : "False"));
        if (_firstFrame)
        {
            Log.Debug("On first frame. Will not fire Focus event.");
            return;
        }
        Guard.RunEach(TalGmClient.Current.FocusStateChanged, hasFocus, "focus listener");
    }

    /// <summary>The app quits: the activity date is kept and listeners are told.</summary>
    protected virtual void OnApplicationQuit()
    {
        if (TalGm.Config is { } config)
        {
            config.LastActiveAt = TalGmClock.UtcNow;
        }
        Guard.RunEach(TalGmClient.Current.ApplicationQuit, "quit listener");
    }

    /// <summary>Turns a quality setting (10: full size) into the resolution of (setting + 8) / 18 of the initial size
    /// and announces it through <see cref="ResolutionChanged"/> when it differs. The window keeps its size: on the
    /// desktop it is the player's, and what the game draws at each setting (shadows, crowds, multisampling first, the
    /// render scale only at the lowest settings) is the game's choice.</summary>
    protected virtual void OnQualitySettingsApplied(int qualitySetting)
    {
        var multiplier = (qualitySetting + 8) / 18f;
        Log.Debug("QualitySetting: " + qualitySetting.ToString(CultureInfo.InvariantCulture) + "Multiplier: "
            + multiplier.ToString(CultureInfo.InvariantCulture), "ApplyQualitySettings");
        var liveTune = TalGm.LiveTune!;
        var width = (int)Math.Round(multiplier * liveTune.InitialWidth, MidpointRounding.ToEven);
        var height = (int)Math.Round(multiplier * liveTune.InitialHeight, MidpointRounding.ToEven);
        if (width <= 0 || height <= 0)
        {
            Log.Error("No initial resolution to scale; the quality setting leaves the screen as it is.", "ApplyQualitySettings");
            return;
        }
        if (width != liveTune.InitialWidth || height != liveTune.InitialHeight)
        {
            Log.Debug("Resolution is changed!");
            Guard.RunEach(TalGmClient.Current.ResolutionChanged, width, height, "resolution listener");
        }
    }

    private static void MarkReady()
    {
        var client = TalGmClient.Current;
        if (client.Readiness.Open())
        {
            Guard.RunEach(client.Ready, "GM readiness listener");
        }
    }

    private void OnReady()
    {
        if (IdfaAuthenticationOnInitialize.Value)
        {
            TalGmIDFAController.TryToInitiateAuthorization(true, true, null);
        }
        if (IsUpdateRequired() == true)
        {
            Log.Error("Min Client Version requirement does NOT satisfied!");
            Guard.RunEach(TalGmClient.Current.UpdateRequired, "update listener");
        }
    }

    private static TalGmGameSettings BuildGameSettings(GameSettings local)
    {
        var appStoreId = Application.Platform switch
        {
            RuntimePlatform.IPhonePlayer => local.AppStoreId,
            _ => Application.Identifier,
        };
        return new TalGmGameSettings(appStoreId, local.LegacyMarketingEnabled, local.SubscriptionEnabled, local.PersistentProgressEnabled);
    }
}
