namespace Farshot.Sdk.Gm;

using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Sdk.Log;
using Farshot.Sdk.Utils;

/// <summary>
/// This device's and player's identity towards the GM server, and the small pieces of client state that
/// must survive a restart. Memory members are rebuilt at each construction; store members read and write
/// the preference store on every access (flags as 1/0, dates as "en-GB" long date text).
/// </summary>
public sealed class TalGmConfig
{
    /// <summary>Key of the install-attribution data.</summary>
    public const string ConversionDataKey = "gmConversionData";

    /// <summary>Key of the referral source.</summary>
    public const string RefSourceKey = "gmRefSource";

    /// <summary>Key of the referral campaign.</summary>
    public const string RefCampaignKey = "gmRefCampaign";

    /// <summary>Key of the referral ad group.</summary>
    public const string RefAdGroupKey = "gmRefAdGroup";

    /// <summary>Key of the referral creative.</summary>
    public const string RefCreativeKey = "gmRefCreative";

    /// <summary>Key of the first-launch date.</summary>
    public const string InitialLaunchTimeKey = "gmInitialLaunchTime";

    /// <summary>Key of the first-launch marker; only its presence matters.</summary>
    public const string IsFirstSessionKey = "gmIsFirstTime";

    /// <summary>Key of the last-activity date.</summary>
    public const string LastActiveAtKey = "gmLastActiveAt";

    /// <summary>Key of the attribution-accepted flag.</summary>
    public const string IsAttributionUpdatedKey = "gmIsAttributionUpdated";

    /// <summary>Key of the push token.</summary>
    public const string PushTokenKey = "gmPushToken";

    /// <summary>Key of the push-token-accepted flag.</summary>
    public const string IsPushTokenSentKey = "gmIsPushTokenSent";

    /// <summary>Key of the persisted device id (the attribution controller reads it too).</summary>
    public const string DeviceIdKey = "gmDeviceId";

    /// <summary>Key of the advertising-id-accepted flag.</summary>
    public const string AdvertisingIdUpdatedKey = "gmAdvertisingIdUpdated";

    /// <summary>Key of the last advertising identifier.</summary>
    public const string AdvertisingIdKey = "gmAdvertisingId";

    /// <summary>The identifier a platform reports when tracking is not allowed; it counts as none.</summary>
    public const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    private readonly TalLog _log;
    private readonly Func<string> _secret;

    /// <summary>Builds the configuration: restores or fetches the device id, reads the device's texts, marks the
    /// first launch, and asks the platform for the advertising identifier without waiting for it.</summary>
    public TalGmConfig(int gameId, string secretKey)
        : this(gameId, Constant(secretKey ?? string.Empty))
    {
    }

    /// <summary>The configuration of a connection: its game id, and its secret left with its source.</summary>
    internal TalGmConfig(TalGmConnection connection)
        : this(connection.GameId, connection.SecretSource)
    {
    }

    private TalGmConfig(int gameId, Func<string> secret)
    {
        _log = new TalLog("TalGmConfig", DebugLevels.Debug);
        _secret = secret;
        GameId = gameId;

        // A lab installation is the device the lab made it, whatever an earlier run of its folder kept.
        DeviceId = DeviceUtility.HasLabDeviceId ? string.Empty : SavedDeviceId;
        if (string.IsNullOrEmpty(DeviceId))
        {
            DeviceId = DeviceUtility.GetDeviceUniqueId();
            SavedDeviceId = DeviceId;
        }

        Language = Application.SystemLanguage;
        DeviceModel = DeviceUtility.GetDeviceModel();
        DeviceOs = DeviceUtility.GetDeviceOs();

        if (TalGmClient.Current.Preferences.HasKey(IsFirstSessionKey))
        {
            IsFirstSession = false;
        }
        else
        {
            IsFirstSession = true;
            TalGmClient.Current.Preferences.SetInt(IsFirstSessionKey, 0);
            InitialLaunchTime = TalGmClock.UtcNow;
        }

        GetAdvertisingId();
    }

    /// <summary>Raised when the platform delivered a real (non-zero) advertising identifier.</summary>
    public static event Action? AdvertisingIdReceived
    {
        add => TalGmClient.Current.AdvertisingIdReceived += value;
        remove => TalGmClient.Current.AdvertisingIdReceived -= value;
    }

    /// <summary>The game's id on the GM server.</summary>
    public int GameId { get; private set; }

    /// <summary>
    /// The game's secret on the GM server, read from where configuration keeps it. A credential: never logged or shown;
    /// the request form is the one place that reads it (and the redactor, which must know what to mask).
    /// </summary>
    public string SecretKey => _secret();

    /// <summary>1 on iOS, 2 on Android, otherwise <see cref="TalGm.SimulatePlatform"/>.</summary>
    public int PlatformId => Application.Platform switch
    {
        RuntimePlatform.IPhonePlayer => 1,
        RuntimePlatform.Android => 2,
        _ => TalGm.SimulatePlatform,
    };

    /// <summary>Always 3.</summary>
    public int Environment => 3;

    /// <summary>The stable device id.</summary>
    public string DeviceId { get; private set; }

    /// <summary>The device model text.</summary>
    public string DeviceModel { get; private set; }

    /// <summary>The operating-system text.</summary>
    public string DeviceOs { get; private set; }

    /// <summary>The system language as an English name ("English").</summary>
    public string Language { get; private set; }

    /// <summary>The application version parsed as a float in the invariant culture (NaN when it does not parse).</summary>
    public float ClientVersion =>
        float.TryParse(Application.Version, NumberStyles.Float, CultureInfo.InvariantCulture, out var version) ? version : float.NaN;

    /// <summary>Whole days from the first launch to now.</summary>
    public int UserAge => (int)(TalGmClock.UtcNow - InitialLaunchTime).TotalDays;

    /// <summary>Whether this run is the first after installation.</summary>
    public bool IsFirstSession { get; private set; }

    /// <summary>The A/B test id from the initialize answer.</summary>
    public int AbTestId { get; set; }

    /// <summary>The A/B test group from the initialize answer.</summary>
    public int AbTestGroup { get; set; }

    /// <summary>Whether the platform answered the advertising-identifier request in this run.</summary>
    public bool IsAdvertisingIdReceived { get; private set; }

    /// <summary>The last advertising identifier received (empty for none).</summary>
    public string AdvertisingId
    {
        get => TalGmClient.Current.Preferences.GetString(AdvertisingIdKey, string.Empty);
        set => TalGmClient.Current.Preferences.SetString(AdvertisingIdKey, value ?? string.Empty);
    }

    /// <summary>The install-attribution data as JSON text.</summary>
    public string ConversionData
    {
        get => TalGmClient.Current.Preferences.GetString(ConversionDataKey, string.Empty);
        set => TalGmClient.Current.Preferences.SetString(ConversionDataKey, value ?? string.Empty);
    }

    /// <summary>The referral source returned for the install attribution.</summary>
    public string RefSource
    {
        get => TalGmClient.Current.Preferences.GetString(RefSourceKey, string.Empty);
        set => TalGmClient.Current.Preferences.SetString(RefSourceKey, value ?? string.Empty);
    }

    /// <summary>The referral campaign.</summary>
    public string RefCampaign
    {
        get => TalGmClient.Current.Preferences.GetString(RefCampaignKey, string.Empty);
        set => TalGmClient.Current.Preferences.SetString(RefCampaignKey, value ?? string.Empty);
    }

    /// <summary>The referral ad group.</summary>
    public string RefAdGroup
    {
        get => TalGmClient.Current.Preferences.GetString(RefAdGroupKey, string.Empty);
        set => TalGmClient.Current.Preferences.SetString(RefAdGroupKey, value ?? string.Empty);
    }

    /// <summary>The referral creative.</summary>
    public string RefCreative
    {
        get => TalGmClient.Current.Preferences.GetString(RefCreativeKey, string.Empty);
        set => TalGmClient.Current.Preferences.SetString(RefCreativeKey, value ?? string.Empty);
    }

    /// <summary>The push-notification token.</summary>
    public string PushToken
    {
        get => TalGmClient.Current.Preferences.GetString(PushTokenKey, string.Empty);
        set => TalGmClient.Current.Preferences.SetString(PushTokenKey, value ?? string.Empty);
    }

    /// <summary>The UTC date of the first launch (midnight of that day once stored).</summary>
    public DateTime InitialLaunchTime
    {
        get => TalGmPreferences.GetDate(InitialLaunchTimeKey);
        private set => TalGmPreferences.SetDate(InitialLaunchTimeKey, value.ToUniversalTime());
    }

    /// <summary>The date on which the app last went to the background or quit.</summary>
    public DateTime LastActiveAt
    {
        get => TalGmPreferences.GetDate(LastActiveAtKey);
        set => TalGmPreferences.SetDate(LastActiveAtKey, value);
    }

    /// <summary>Whether the server accepted the attribution fields.</summary>
    public bool IsAttributionUpdated
    {
        get => TalGmPreferences.GetFlag(IsAttributionUpdatedKey);
        set => TalGmPreferences.SetFlag(IsAttributionUpdatedKey, value);
    }

    /// <summary>Whether the server accepted the push token.</summary>
    public bool IsPushTokenSent
    {
        get => TalGmPreferences.GetFlag(IsPushTokenSentKey);
        set => TalGmPreferences.SetFlag(IsPushTokenSentKey, value);
    }

    /// <summary>Whether the server holds the current advertising identifier.</summary>
    public bool IsAdvertisingIdUpdated
    {
        get => TalGmPreferences.GetFlag(AdvertisingIdUpdatedKey);
        set => TalGmPreferences.SetFlag(AdvertisingIdUpdatedKey, value);
    }

    /// <summary>The persisted copy of the device id ("" when none was stored).</summary>
    public string SavedDeviceId
    {
        get => TalGmClient.Current.Preferences.GetString(DeviceIdKey, string.Empty);
        private set => TalGmClient.Current.Preferences.SetString(DeviceIdKey, value ?? string.Empty);
    }

    /// <summary>The referral source, or "Organic" when there is none.</summary>
    public string GetNonEmptyRefSource()
    {
        var source = RefSource;
        return string.IsNullOrEmpty(source) ? "Organic" : source;
    }

    /// <inheritdoc />
    public override string ToString() => $"TalGmConfig(game {GameId}, device {DeviceId})";

    private static Func<string> Constant(string secret) => () => secret;

    private void GetAdvertisingId() => AdvertisingIdentifier.Request(OnAdvertisingIdReceived);

    private void OnAdvertisingIdReceived(string advertisingId, bool trackingEnabled, string error)
    {
        var none = string.IsNullOrEmpty(advertisingId) || advertisingId == ZeroAdvertisingId;
        if (!none)
        {
            // A real identifier follows the device across apps: the log never shows it.
            TalGmRedactor.Protect(advertisingId);
        }
        _log.Debug(TalGmRedactor.Redact(string.Format(CultureInfo.InvariantCulture, "Advertising Id Received. Id: {0}, TrackingEnabled: {1}",
            advertisingId, trackingEnabled)));
        IsAdvertisingIdReceived = true;
        if (none)
        {
            AdvertisingId = string.Empty;
            return;
        }
        AdvertisingId = advertisingId;
        Guard.RunEach(TalGmClient.Current.AdvertisingIdReceived, "advertising id listener");
    }
}
