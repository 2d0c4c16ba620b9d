using System.Globalization;
using Farshot.Engine;
using Farshot.Sdk.Log;
using Farshot.Sdk.Utils;

namespace Farshot.Sdk.Gm;

/// <summary>
/// The GM client facade. It registers the device and player with the GM server ("initialize"), keeps what
/// the server answered (player id, A/B test, game settings, server time), announces when the client is
/// ready, and owns the sub-services. All state is static and lives for the run; constructing the facade
/// sets the game settings and creates the services.
/// </summary>
public sealed partial class TalGm
{
    /// <summary>How often a failed initialization is tried again, in real seconds.</summary>
    public const float RetryIntervalInSeconds = 10f;

    /// <summary>The initialize answer's member holding the game settings.</summary>
    public const string GameSettingsKey = "gameSettings";

    /// <summary>The initialize answer's member holding the server time.</summary>
    public const string ServerTimeKey = "serverTime";

    private const double _clientApiVersion = 1.2;
    private const string AppStorePagePrefix = "https://apps.apple.com/app/id";
    private const string PlayStorePagePrefix = "https://play.google.com/store/apps/details?id=";

    private static InitializationStatus _status;
    private static bool _failedOnce;
    private static Dictionary<string, object?> _parameters = new(StringComparer.Ordinal);
    private static DateTime? _serverTime;
    private static TimeSpan _serverClientTimeDiff;
    private static TalGmRemoteSettings? _remoteSettings;
    private static string? _trackerUrl;

    static TalGm() => StaticReset.Register(Reset);

    /// <summary>Sets the game settings and creates, in this order, reporting, live tuning and progress tracking.</summary>
    public TalGm(TalGmGameSettings gameSettings)
    {
        GameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        Reporting = new TalGmReporting();
        LiveTune = new TalGmLiveTune();
        PlayerProgress = new TalGmPlayerProgress(gameSettings.PersistentProgressEnabled);
    }

    /// <summary>Raised once when initialization succeeded, with the whole answer and the merged game settings.</summary>
    public static event Action<IReadOnlyDictionary<string, object?>, TalGmGameSettings>? Initialized;

    /// <summary>Raised with the new status whenever it changes.</summary>
    public static event Action<InitializationStatus>? StatusChanged;

    /// <summary>The configuration given to <see cref="Initialize"/>.</summary>
    public static TalGmConfig? Config { get; private set; }

    /// <summary>The game settings, merged with the server's on success.</summary>
    public static TalGmGameSettings GameSettings { get; private set; } = new();

    /// <summary>The player id the server assigned; 0 until then.</summary>
    public static long PlayerId { get; private set; }

    /// <summary>Whether the server registered the player in this run.</summary>
    public static bool IsInitialized => PlayerId != 0;

    /// <summary>Where initialization stands.</summary>
    public static InitializationStatus Status
    {
        get => _status;
        private set
        {
            if (_status == value)
            {
                return;
            }
            _status = value;
            Guard.RunEach(StatusChanged, value, "GM status listener");
        }
    }

    /// <summary>Attribute and session reporting.</summary>
    public static TalGmReporting? Reporting { get; private set; }

    /// <summary>Live quality tuning.</summary>
    public static TalGmLiveTune? LiveTune { get; private set; }

    /// <summary>Player progress tracking.</summary>
    public static TalGmPlayerProgress? PlayerProgress { get; private set; }

    /// <summary>The remote settings; created on first use.</summary>
    public static TalRemoteSettingsProvider RemoteSettings => RemoteSettingsProvider;

    /// <summary>
    /// The GM server's base address (ending in "/tracker"), or null for none: the client then sends nothing
    /// and settles as it does without a network.
    /// </summary>
    /// <exception cref="ArgumentException">The address is not HTTPS and not on loopback, or is malformed.</exception>
    public static string? TalGmTrackerUrl
    {
        get => _trackerUrl;
        set => _trackerUrl = string.IsNullOrWhiteSpace(value) ? null : TalGmTrackerAddress.Normalize(value);
    }

    /// <summary>The platform code sent by devices that are neither iOS nor Android.</summary>
    public static int SimulatePlatform { get; set; }

    /// <summary>The facade's logger.</summary>
    public static TalLog Log { get; private set; } = CreateLog();

    /// <summary>The server time received at initialization, if any.</summary>
    public static DateTime? ServerTime
    {
        get => _serverTime;
        private set
        {
            _serverTime = value;
            _serverClientTimeDiff = value is { } serverTime ? TalGmClock.UtcNow - serverTime : TimeSpan.Zero;
            Log.Info("Server Time is set to " + ServerTimeNow.ToString("G", CultureInfo.InvariantCulture)
                + " Time Difference is " + _serverClientTimeDiff.TotalSeconds.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The server's clock now once initialized; the device's UTC time before.</summary>
    public static DateTime ServerTimeNow => IsInitialized ? Shift(TalGmClock.UtcNow, _serverClientTimeDiff) : TalGmClock.UtcNow;

    internal static TalGmRemoteSettings RemoteSettingsProvider => _remoteSettings ??= new TalGmRemoteSettings();

    /// <summary>Runs the action now when initialized, otherwise once when initialization succeeds.</summary>
    public static void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        DoAfterInitialized((_, _) => action());
    }

    /// <summary>Runs the action with the initialize answer and the game settings, now when initialized, otherwise once when initialization succeeds.</summary>
    public static void DoAfterInitialized(Action<IReadOnlyDictionary<string, object?>, TalGmGameSettings> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action(_parameters, GameSettings);
            return;
        }
        void Once(IReadOnlyDictionary<string, object?> parameters, TalGmGameSettings gameSettings)
        {
            Initialized -= Once;
            action(parameters, gameSettings);
        }
        Initialized += Once;
    }

    /// <summary>Opens the game's store page: the Play Store on Android, the App Store everywhere else.</summary>
    public static void OpenStorePage()
    {
        var id = Uri.EscapeDataString(GameSettings.AppStoreId ?? string.Empty);
        Application.OpenUrl(Application.Platform == RuntimePlatform.Android ? PlayStorePagePrefix + id : AppStorePagePrefix + id);
    }

    /// <summary>A new request form holding the envelope every GM request starts with: API version, secret and game id.</summary>
    public static WebForm CreateRequest()
    {
        var form = new WebForm();
        form.AddField("clientApiVersion", _clientApiVersion.ToString(CultureInfo.InvariantCulture));
        TalGmRedactor.AddProtectedField(form, "secretKey", Config?.SecretKey ?? string.Empty);
        form.AddField("gameId", (Config?.GameId ?? 0).ToString(CultureInfo.InvariantCulture));
        return form;
    }

    // Held within the calendar: a difference taken long ago, or a device clock changed since, must not throw in the
    // middle of a report.
    private static DateTime Shift(DateTime deviceNow, TimeSpan serverClientDifference)
    {
        var ticks = (decimal)deviceNow.Ticks - serverClientDifference.Ticks;
        return new DateTime((long)Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
    }

    private static TalLog CreateLog() => new("TalGm", DebugLevels.Debug);

    private static void Reset()
    {
        Initialized = null;
        StatusChanged = null;
        Config = null;
        GameSettings = new TalGmGameSettings();
        PlayerId = 0;
        _status = InitializationStatus.NotStarted;
        _failedOnce = false;
        _parameters = new Dictionary<string, object?>(StringComparer.Ordinal);
        _serverTime = null;
        _serverClientTimeDiff = TimeSpan.Zero;
        Reporting = null;
        LiveTune = null;
        PlayerProgress = null;
        _remoteSettings = null;
        _trackerUrl = null;
        SimulatePlatform = 0;
        Log = CreateLog();
    }
}
