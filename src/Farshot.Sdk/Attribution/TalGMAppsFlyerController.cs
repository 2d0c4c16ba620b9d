namespace Farshot.Sdk.Attribution;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Services;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Log;
using Farshot.Sdk.Utils;

/// <summary>
/// Connects the game to the install-attribution service: starts it with the developer key and the device's id, keeps
/// a cleaned copy of the first launch's conversion data for the GM client, decides from the attribution status whether
/// the install came from a campaign, has the GM client upload the attribution once, and sends the service the
/// game's own events ("FirstSession", "ATTNativeOverlay", "ATTCustomOverlay", "level_reached_{0}").
/// </summary>
public sealed class TalGMAppsFlyerController : SingletonBehaviour<TalGMAppsFlyerController>, IAttributionListener
{
    /// <summary>The status of an install that came from no campaign.</summary>
    public const string OrganicStatus = "Organic";

    // Conversion-data keys that are dropped before the data is kept.
    [SerializeField] private List<string> _excludedFieldList = new()
    {
        "click_time", "is_branded_link", "ts", "agency", "http_referrer", "af_cpi", "cost_cents_USD", "is_universal_link",
        "install_time", "iscache", "af_click_lookback", "af_r", "clickid", "is_first_launch", "redirect_response_data",
        "orig_cost", "match_type", "retargeting_conversion_type", "af_message",
    };

    private static bool _isAuthorizationInitiatedAtStart;
    private static bool _isInitialAuthorization;
    private static int _authorizationCount;
    private bool _isDeeplinkCheckCompleted;
    private string _afStatus = string.Empty;

    static TalGMAppsFlyerController() => StaticReset.Register(Reset, 500);

    /// <summary>The service's developer key, from the settings; never logged.</summary>
    public static string DevToken { get; set; } = string.Empty;

    /// <summary>The controller's logger ("TalGMAppsFlyerController", level Debug).</summary>
    public static TalLog Log { get; private set; } = CreateLog();

    /// <summary>Raised once the attribution status is known, with whether the service gave one.</summary>
    public event Action<bool>? DeeplinkCheckCompleted;

    /// <summary>The conversion-data keys dropped before the data is kept.</summary>
    public IReadOnlyList<string> ExcludedFields => _excludedFieldList;

    /// <summary>Whether the attribution status is known; becoming true raises <see cref="DeeplinkCheckCompleted"/>.</summary>
    public bool IsDeeplinkCheckCompleted
    {
        get => _isDeeplinkCheckCompleted;
        private set
        {
            _isDeeplinkCheckCompleted = value;
            if (value)
            {
                Guard.RunEach(DeeplinkCheckCompleted, !string.IsNullOrEmpty(_afStatus), "deeplink check listener");
            }
        }
    }

    /// <summary>Whether the install came from a campaign: its status is anything but "Organic" (an unknown one too).</summary>
    public bool IsDeeplinkSession => _afStatus != OrganicStatus;

    /// <summary>Sends an in-app event with its text values to the service.</summary>
    public static void Report(string eventName, IReadOnlyDictionary<string, string>? eventValues) =>
        AttributionService.SendEvent(eventName, eventValues ?? new Dictionary<string, string>());

    /// <summary>Sends "level_reached_{level}".</summary>
    public static void SendLevelReachedEvent(int levelReached)
    {
        Log.Debug("Sending level reached event: " + levelReached.ToString(CultureInfo.InvariantCulture));
        Report(string.Format(CultureInfo.InvariantCulture, "level_reached_{0}", levelReached), null);
    }

    /// <summary>Stores the system prompt's circumstances and reports that it was shown.</summary>
    public static void OnIDFANativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count)
    {
        _isAuthorizationInitiatedAtStart = atStart;
        _isInitialAuthorization = isInitial;
        _authorizationCount = count;
        ReportAuthorizationEvent("Initiated");
    }

    /// <inheritdoc />
    public void OnConversionDataSuccess(string conversionData)
    {
        Log.Debug("didReceiveConversionData", conversionData);
        var appsFlyerId = AttributionService.GetDeviceId();
        Log.Debug("AppsFlyerId: " + appsFlyerId);
        Dictionary<string, object?> data;
        try
        {
            data = AttributionService.ParseConversionData(conversionData);
        }
        catch (FormatException e)
        {
            LogConsole.Error("The attribution service's conversion data cannot be read: " + e.Message);
            return;
        }
        var isFirstLaunch = TryReadMember(data, "is_first_launch", "a boolean", out bool firstLaunch) && firstLaunch;
        foreach (var key in _excludedFieldList)
        {
            data.Remove(key);
        }
        data.TryAdd("appsFlyerId", appsFlyerId);
        if (isFirstLaunch)
        {
            Log.Debug("First Launch, writing conversion data");
            if (TalGm.Config is { } config)
            {
                config.ConversionData = AttributionService.ToJson(data);
            }
        }
        SetAttribution(TryReadMember(data, "af_status", "a text", out string? afStatus) ? afStatus : string.Empty);
    }

    /// <inheritdoc />
    public void OnConversionDataFail(string error) => Log.Debug("didReceiveConversionDataWithError", error);

    /// <inheritdoc />
    public void OnAppOpenAttribution(string attributionData) => Log.Debug("onAppOpenAttribution", attributionData);

    /// <inheritdoc />
    public void OnAppOpenAttributionFailure(string error) => Log.Debug("onAppOpenAttributionFailure", error);

    /// <inheritdoc />
    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        if (TalGmIDFAController.IsAuthorizationNeeded() && TalGmIDFAController.IDFAAuthorizationStatus == IDFAAuthorizationStatus.NotDetermined)
        {
            TalGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        }
        AttributionService.IsDebug = false;
        var deviceId = Preferences.GetString("gmDeviceId", string.Empty);
        if (string.IsNullOrEmpty(deviceId))
        {
            deviceId = DeviceUtility.GetDeviceUniqueId();
        }
        Log.Debug("Device ID: " + deviceId, "Appsflyer Start");
        AttributionService.CustomerUserId = DeviceUtility.GetDeviceUniqueId();
        if (string.IsNullOrEmpty(Application.Identifier))
        {
            Log.Warning("Appsflyer cannot be initialized since AndroidId cannot be found in the project.");
        }
        else
        {
            AttributionService.Initialize(DevToken, Application.Identifier, this);
        }
        AttributionService.Start();
        TalGmControllerBase.DoAfterInitialized(ReportFirstSession);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => TalGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;

    private static void ReportFirstSession()
    {
        if (TalGm.Config is not { IsFirstSession: true } config)
        {
            return;
        }
        Log.Debug("Sending first session report...");
        Report("FirstSession", new Dictionary<string, string> { ["Source"] = config.GetNonEmptyRefSource() });
        Log.Debug("First session report sent!");
    }

    private void SetAttribution(string afStatus)
    {
        _afStatus = afStatus;
        Log.Info(IsDeeplinkSession ? "Valid Deeplink is FOUND!" : "Valid deeplink could NOT be found!");
        if (TalGm.Config is { IsAttributionUpdated: true })
        {
            Log.Debug("Attribution is ALREADY updated!");
        }
        else
        {
            TalGm.DoAfterInitialized(() => TalGm.Reporting?.UpdatePlayerAttribution());
        }
        IsDeeplinkCheckCompleted = true;
    }

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        Log.Debug("Report Authorization status: ", status.ToString());
        ReportAuthorizationEvent(status.ToString());
    }

    private static void ReportAuthorizationEvent(string decision) => TalGm.DoAfterInitialized(() =>
    {
        var config = TalGm.Config!;
        var values = new Dictionary<string, string>
        {
            ["AbTestId"] = config.AbTestId.ToString(CultureInfo.InvariantCulture),
            ["AbTestGroup"] = config.AbTestGroup.ToString(CultureInfo.InvariantCulture),
            ["Result"] = decision,
            ["AtStart"] = _isAuthorizationInitiatedAtStart.ToString(CultureInfo.InvariantCulture),
            ["IsInitial"] = _isInitialAuthorization.ToString(CultureInfo.InvariantCulture),
            ["Count"] = _authorizationCount.ToString(CultureInfo.InvariantCulture),
        };
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "ATTNativeOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nCount: {5}",
            values["AbTestId"], values["AbTestGroup"], decision, values["AtStart"], values["IsInitial"], values["Count"]));
        Report("ATTNativeOverlay", values);
    });

    // A member of another kind than the one expected is an error of the service's answer: logged, and read as absent.
    private static bool TryReadMember<T>(Dictionary<string, object?> data, string key, string kind, [NotNullWhen(true)] out T? value)
    {
        value = default;
        if (!data.TryGetValue(key, out var member) || member is null)
        {
            return false;
        }
        if (member is T typed)
        {
            value = typed;
            return true;
        }
        LogConsole.Error($"The attribution service's \"{key}\" is not {kind}; it is read as absent.");
        return false;
    }

    private static TalLog CreateLog() => new("TalGMAppsFlyerController", DebugLevels.Debug);

    private static void Reset()
    {
        DevToken = string.Empty;
        Log = CreateLog();
        _isAuthorizationInitiatedAtStart = false;
        _isInitialAuthorization = false;
        _authorizationCount = 0;
    }
}
