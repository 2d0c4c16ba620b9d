namespace Farshot.Sdk.Gm;

using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Platform;
using Farshot.GmProtocol;
using Farshot.Sdk.Log;

/// <summary>
/// The GM client facade. It registers the device and player with the GM server ("initialize"), keeps what
/// the server answered (player id, A/B test, game settings, server time), announces when the client is
/// ready, and owns the sub-services. The members are static and forward to <see cref="TalGmClient.Current"/>,
/// which holds the state for the run; constructing the facade sets the game settings and creates the services.
/// </summary>
public sealed partial class TalGm
{
    /// <summary>How often a failed initialization is tried again, in real seconds.</summary>
    public const float RetryIntervalInSeconds = 10f;

    /// <summary>The initialize answer's member holding the game settings.</summary>
    public const string GameSettingsKey = AnswerMembers.GameSettings;

    /// <summary>The initialize answer's member holding the server time.</summary>
    public const string ServerTimeKey = AnswerMembers.ServerTime;

    private const double _clientApiVersion = 1.2;
    private const string AppStorePagePrefix = "https://apps.apple.com/app/id";
    private const string PlayStorePagePrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>Sets the game settings and creates, in this order, reporting, live tuning and progress tracking.</summary>
    public TalGm(TalGmGameSettings gameSettings)
    {
        GameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        Reporting = new TalGmReporting();
        LiveTune = new TalGmLiveTune();
        PlayerProgress = new TalGmPlayerProgress(gameSettings.PersistentProgressEnabled);
    }

    /// <summary>Raised once when initialization succeeded, with the whole answer and the merged game settings, after the
    /// actions that waited in <see cref="DoAfterInitialized(Action)"/> ran.</summary>
    public static event Action<IReadOnlyDictionary<string, object?>, TalGmGameSettings>? Initialized
    {
        add => Client.Initialized += value;
        remove => Client.Initialized -= value;
    }

    /// <summary>Raised with the new status whenever it changes.</summary>
    public static event Action<InitializationStatus>? StatusChanged
    {
        add => Client.StatusChanged += value;
        remove => Client.StatusChanged -= value;
    }

    /// <summary>The configuration given to <see cref="Initialize"/>.</summary>
    public static TalGmConfig? Config
    {
        get => Client.Config;
        private set => Client.Config = value;
    }

    /// <summary>The game settings, merged with the server's on success.</summary>
    public static TalGmGameSettings GameSettings
    {
        get => Client.GameSettings;
        private set => Client.GameSettings = value;
    }

    /// <summary>The player id the server assigned; 0 until then.</summary>
    public static long PlayerId
    {
        get => Client.PlayerId;
        private set => Client.PlayerId = value;
    }

    /// <summary>
    /// Whether the server registered the player in this run (a player id came back). Not the same as
    /// <see cref="TalGmControllerBase.IsInitialized"/>, which also holds when the client settled without the server.
    /// </summary>
    public static bool IsInitialized => PlayerId != 0;

    /// <summary>Where initialization stands.</summary>
    public static InitializationStatus Status
    {
        get => Client.Status;
        private set
        {
            if (Client.Status == value)
            {
                return;
            }
            Client.Status = value;
            Guard.RunEach(Client.StatusChanged, value, "GM status listener");
        }
    }

    /// <summary>Attribute and session reporting.</summary>
    public static TalGmReporting? Reporting
    {
        get => Client.Reporting;
        private set => Client.Reporting = value;
    }

    /// <summary>Live quality tuning.</summary>
    public static TalGmLiveTune? LiveTune
    {
        get => Client.LiveTune;
        private set => Client.LiveTune = value;
    }

    /// <summary>Player progress tracking.</summary>
    public static TalGmPlayerProgress? PlayerProgress
    {
        get => Client.PlayerProgress;
        private set => Client.PlayerProgress = value;
    }

    /// <summary>The remote settings; created on first use.</summary>
    public static TalRemoteSettingsProvider RemoteSettings => RemoteSettingsProvider;

    /// <summary>
    /// The GM server's base address (ending in "/tracker"), or null for none: the client then sends nothing
    /// and settles as it does without a network.
    /// </summary>
    /// <exception cref="ArgumentException">The address is not HTTPS and not on loopback, or is malformed.</exception>
    public static string? TalGmTrackerUrl
    {
        get => Client.TrackerUrl;
        set => Client.TrackerUrl = string.IsNullOrWhiteSpace(value) ? null : TalGmTrackerAddress.Normalize(value);
    }

    /// <summary>The platform code sent by devices that are neither iOS nor Android.</summary>
    public static int SimulatePlatform
    {
        get => Client.SimulatePlatform;
        set => Client.SimulatePlatform = value;
    }

    /// <summary>The facade's logger.</summary>
    public static TalLog Log => Client.Log;

    /// <summary>The server time received at initialization, if any.</summary>
    public static DateTime? ServerTime
    {
        get => Client.ServerTime;
        private set
        {
            Client.ServerTime = value;
            Client.ServerClientTimeDiff = value is { } serverTime ? TalGmClock.UtcNow - serverTime : TimeSpan.Zero;
            Log.Info("Server Time is set to " + ServerTimeNow.ToString("G", CultureInfo.InvariantCulture)
                + " Time Difference is " + Client.ServerClientTimeDiff.TotalSeconds.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The server's clock now once initialized; the device's UTC time before.</summary>
    public static DateTime ServerTimeNow => IsInitialized ? Shift(TalGmClock.UtcNow, Client.ServerClientTimeDiff) : TalGmClock.UtcNow;

    internal static TalGmRemoteSettings RemoteSettingsProvider => Client.RemoteSettings ??= new TalGmRemoteSettings();

    private static TalGmClient Client => TalGmClient.Current;

    /// <summary>Runs the action now when initialized, otherwise once when initialization succeeds.</summary>
    public static void DoAfterInitialized(Action action) => Client.Initialization.Run(action);

    /// <summary>Runs the action with the initialize answer and the game settings, now when initialized, otherwise once when initialization succeeds.</summary>
    public static void DoAfterInitialized(Action<IReadOnlyDictionary<string, object?>, TalGmGameSettings> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Client.Initialization.Run(() => action(Client.Parameters, GameSettings));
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
        form.AddField(TrackerFields.ClientApiVersion, _clientApiVersion.ToString(CultureInfo.InvariantCulture));
        TalGmRedactor.AddProtectedField(form, TrackerFields.SecretKey, Config?.SecretKey ?? string.Empty);
        form.AddField(TrackerFields.GameId, (Config?.GameId ?? 0).ToString(CultureInfo.InvariantCulture));
        return form;
    }

    // Held within the calendar: a difference taken long ago, or a device clock changed since, must not throw in the
    // middle of a report.
    private static DateTime Shift(DateTime deviceNow, TimeSpan serverClientDifference)
    {
        var ticks = (decimal)deviceNow.Ticks - serverClientDifference.Ticks;
        return new DateTime((long)Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
    }
}
