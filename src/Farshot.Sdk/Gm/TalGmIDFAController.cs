namespace Farshot.Sdk.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.GmProtocol;
using Farshot.Sdk.Log;

/// <summary>
/// The tracking-authorization permission (the permission to use the advertising identifier). The permission
/// exists only on iOS; this desktop build takes the non-iOS path everywhere: no prompt, the status stays
/// <see cref="IDFAAuthorizationStatus.NotNecessary"/>, and a caller's continuation runs at once.
/// </summary>
public static class TalGmIDFAController
{
    private static readonly string _idfaAuthorizationRequestedKey = "idfaAuthorizationRequested";
    private static readonly string _idfaAuthorizationTotalTryCountKey = "idfaAuthorizationTotalTryCount";
    private static readonly string _idfaAuthorizationInGameInitialShownKey = "idfaAuthorizationInGameInitialShown";

    private static RemoteInt? _idfaAuthorizationInterval;
    private static RemoteInt? _idfaAuthorizationInitialThreshold;
    private static RemoteBool? _idfaAuthorizationEnabled;
    private static RemoteBool? _idfaAuthorizationWithCustomUi;
    private static Action? _callback;
    private static bool _authorizationNeeded;
    private static TalLog _log = CreateLog();

    static TalGmIDFAController() => StaticReset.Register(Reset);

    /// <summary>The current status.</summary>
    public static IDFAAuthorizationStatus IDFAAuthorizationStatus { get; private set; } = IDFAAuthorizationStatus.NotNecessary;

    // The status never changes and the system prompt never shows outside iOS, so this build raises neither
    // of the two events below; listeners (reporting, attribution) subscribe to them all the same.
#pragma warning disable CS0067, CS0414
    /// <summary>Raised when the status changed.</summary>
    public static event Action<IDFAAuthorizationStatus>? AuthorizationStatusChanged;

    /// <summary>Raised (atStart, isInitial) when the game's own pre-prompt should be shown.</summary>
    public static event Action<bool, bool>? IDFACustomUiAuthorizationInitiated;

    /// <summary>Raised (atStart, isInitial, count) when the system prompt is shown.</summary>
    public static event Action<bool, bool, int>? IDFANativeUiAuthorizationInitiated;
#pragma warning restore CS0067, CS0414

    /// <summary>Whether the permission was requested through the allow button once.</summary>
    public static bool IDFAAuthorizationRequested
    {
        get => TalGmPreferences.GetFlag(_idfaAuthorizationRequestedKey);
        private set => TalGmPreferences.SetFlag(_idfaAuthorizationRequestedKey, value);
    }

    /// <summary>How often the permission was asked for.</summary>
    public static int IDFAAuthorizationTotalTryCount => TalGmClient.Current.Preferences.GetInt(_idfaAuthorizationTotalTryCountKey, 0);

    /// <summary>Whether the in-game pre-prompt was shown at the first opportunity.</summary>
    public static bool IDFAAuthorizationInGameInitialShown => TalGmPreferences.GetFlag(_idfaAuthorizationInGameInitialShownKey);

    private static bool IsAuthorizationEnabled => _idfaAuthorizationEnabled?.Value ?? true;

    /// <summary>Creates the remote switches. Runs once at start-up by itself.</summary>
    [StartupOperation]
    public static void Initialize()
    {
        if (_idfaAuthorizationInterval is not null)
        {
            return;
        }
        _idfaAuthorizationInterval = new RemoteInt(RemoteSettingKeys.IdfaAuthorizationInterval, 3);
        _idfaAuthorizationInitialThreshold = new RemoteInt(RemoteSettingKeys.IdfaAuthorizationInitialThreshold, 1);
        _idfaAuthorizationEnabled = new RemoteBool(RemoteSettingKeys.IdfaAuthorizationEnabled, true);
        _idfaAuthorizationWithCustomUi = new RemoteBool(RemoteSettingKeys.IdfaAuthorizationWithCustomUi, false);
    }

    /// <summary>Starts an attempt; here the continuation runs at once, since no permission is needed.</summary>
    public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
    {
        _callback = callback;
        IsAuthorizationNeeded();
        ExecuteCallback();
    }

    /// <summary>Asks for the permission (the custom pre-prompt's allow button): recorded once, then nothing more here.</summary>
    public static void RequestAuthorization(bool atStart, bool isInitial)
    {
        if (!IsAuthorizationEnabled || IDFAAuthorizationRequested)
        {
            return;
        }
        IDFAAuthorizationRequested = true;
        IsAuthorizationNeeded();
    }

    /// <summary>Runs the stored continuation once and forgets it.</summary>
    public static void ExecuteCallback()
    {
        var callback = _callback;
        _callback = null;
        if (callback is not null)
        {
            Guard.Run(callback, "tracking authorization continuation");
        }
    }

    /// <summary>Whether the platform needs the permission flow: never outside iOS (unless a test stands in for it).</summary>
    public static bool IsAuthorizationNeeded()
    {
        if (_authorizationNeeded)
        {
            return true;
        }
        _log.Debug("Request Authorization is ONLY avaliable in iOS");
        return false;
    }

    /// <summary>For tests: stands in for the iOS permission flow, which the desktop lacks, at <paramref name="status"/>.</summary>
    internal static void SimulateAuthorizationFlow(IDFAAuthorizationStatus status)
    {
        _authorizationNeeded = true;
        IDFAAuthorizationStatus = status;
    }

    /// <summary>For tests: the operating system's answer to the permission prompt.</summary>
    internal static void SimulateStatusChange(IDFAAuthorizationStatus status)
    {
        IDFAAuthorizationStatus = status;
        Guard.RunEach(AuthorizationStatusChanged, status, "authorization status listener");
    }

    /// <summary>Chooses between the game's pre-prompt and the direct request.</summary>
    internal static void TriggerRequestAuthorization(bool atStart, bool isInitial)
    {
        if (!(_idfaAuthorizationWithCustomUi?.Value ?? false))
        {
            RequestAuthorization(false, false);
            return;
        }
        Guard.RunEach(IDFACustomUiAuthorizationInitiated, atStart, isInitial, "custom authorization prompt listener");
    }

    private static TalLog CreateLog() => new("TalGmIDFAController", DebugLevels.Debug);

    private static void Reset()
    {
        _idfaAuthorizationInterval?.Dispose();
        _idfaAuthorizationInitialThreshold?.Dispose();
        _idfaAuthorizationEnabled?.Dispose();
        _idfaAuthorizationWithCustomUi?.Dispose();
        _idfaAuthorizationInterval = null;
        _idfaAuthorizationInitialThreshold = null;
        _idfaAuthorizationEnabled = null;
        _idfaAuthorizationWithCustomUi = null;
        _callback = null;
        _authorizationNeeded = false;
        _log = CreateLog();
        IDFAAuthorizationStatus = IDFAAuthorizationStatus.NotNecessary;
        AuthorizationStatusChanged = null;
        IDFACustomUiAuthorizationInitiated = null;
        IDFANativeUiAuthorizationInitiated = null;
    }
}
