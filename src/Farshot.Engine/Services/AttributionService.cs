namespace Farshot.Engine.Services;

using System.Globalization;
using System.Text.Json;
using Farshot.Engine.Core;
using Farshot.Engine.Json;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;

/// <summary>
/// Our layer for the install-attribution service. Started with a developer key and the app's identifier, it answers
/// the install's conversion data at the start of the frame after <see cref="Start"/>: an organic install unless a campaign's data
/// was configured (<see cref="ConfiguredConversionData"/>), marked as the first launch on the installation's first
/// start only. Every in-app event is kept as one JSON line in "attribution.jsonl" of the analytics folder. The
/// developer key is only checked for presence: it is never kept or written anywhere.
/// </summary>
public static class AttributionService
{
    /// <summary>The preference key of the service's own device id.</summary>
    public const string DeviceIdKey = "attributionServiceDeviceId";

    /// <summary>The preference key that marks an installation whose first launch was attributed.</summary>
    public const string FirstLaunchKey = "attributionServiceLaunched";

    private static IAttributionListener? _listener;
    private static IDisposable? _delivery;

    static AttributionService() => StaticReset.Register(Reset, 1000);

    /// <summary>What the service was given: the in-app events.</summary>
    public static AnalyticsJournal Journal { get; } = new("attribution.jsonl");

    /// <summary>A campaign's conversion data (a JSON object text) to answer instead of an organic install; null for organic.</summary>
    public static string? ConfiguredConversionData { get; set; }

    /// <summary>Whether the service writes its own debug lines.</summary>
    public static bool IsDebug { get; set; }

    /// <summary>The id of the game's user, sent along with the events.</summary>
    public static string? CustomerUserId { get; set; }

    /// <summary>The app identifier given to <see cref="Initialize"/>, or null.</summary>
    public static string? AppId { get; private set; }

    /// <summary>Whether <see cref="Initialize"/> ran.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Whether <see cref="Initialize"/> was given a developer key.</summary>
    public static bool HasDeveloperKey { get; private set; }

    /// <summary>Whether <see cref="Start"/> ran.</summary>
    public static bool IsStarted { get; private set; }

    /// <summary>Initializes the service with the developer key, the app's identifier and the receiver of the attribution.</summary>
    public static void Initialize(string developerKey, string appId, IAttributionListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        HasDeveloperKey = !string.IsNullOrEmpty(developerKey);
        AppId = appId ?? string.Empty;
        _listener = listener;
        IsInitialized = true;
    }

    /// <summary>Starts the service; when it was initialized, the conversion data reaches the receiver on the next frame.</summary>
    public static void Start()
    {
        if (IsStarted)
        {
            return;
        }
        IsStarted = true;
        if (!IsInitialized)
        {
            return;
        }
        _delivery = Runtime.AddSystem(FramePhase.Input, "attribution delivery", DeliverConversionData);
    }

    /// <summary>The service's own id of this installation (made once and kept).</summary>
    public static string GetDeviceId()
    {
        var id = Preferences.GetString(DeviceIdKey, string.Empty);
        if (!string.IsNullOrEmpty(id))
        {
            return id;
        }
        var millis = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        var random = Random.Shared.NextInt64(1_000_000_000_000_000_000, long.MaxValue).ToString(CultureInfo.InvariantCulture);
        id = millis + "-" + random;
        Preferences.SetString(DeviceIdKey, id);
        Preferences.Save();
        return id;
    }

    /// <summary>Sends an in-app event with its text values.</summary>
    public static void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues)
    {
        var parameters = new List<KeyValuePair<string, object?>>();
        if (eventValues is not null)
        {
            foreach (var (key, value) in eventValues)
            {
                parameters.Add(new KeyValuePair<string, object?>(key, value));
            }
        }
        if (!string.IsNullOrEmpty(CustomerUserId))
        {
            parameters.Add(new KeyValuePair<string, object?>("customer_user_id", CustomerUserId));
        }
        Journal.RecordCustomEvent(eventName, parameters);
    }

    /// <summary>Reads a conversion-data JSON object into a dictionary of its members (nested values as the JSON reader gives them).</summary>
    /// <exception cref="FormatException">The text is not a JSON object.</exception>
    public static Dictionary<string, object?> ParseConversionData(string json) =>
        Json.Parse(json) as Dictionary<string, object?> ?? throw new FormatException("The conversion data is not a JSON object.");

    /// <summary>Writes a dictionary of conversion data as a JSON object text.</summary>
    public static string ToJson(IReadOnlyDictionary<string, object?> data) => JsonSerializer.Serialize(data);

    private static void DeliverConversionData()
    {
        _delivery?.Dispose();
        _delivery = null;
        if (_listener is not { } listener)
        {
            return;
        }
        string text;
        try
        {
            text = ConversionDataForThisLaunch();
        }
        catch (FormatException e)
        {
            Guard.Run(listener.OnConversionDataFail, e.Message, "attribution failure receiver");
            return;
        }
        Guard.Run(listener.OnConversionDataSuccess, text, "attribution receiver");
    }

    private static string ConversionDataForThisLaunch()
    {
        var firstLaunch = !Preferences.HasKey(FirstLaunchKey);
        var data = ConfiguredConversionData is { } configured
            ? ParseConversionData(configured)
            : new Dictionary<string, object?>
            {
                ["af_status"] = "Organic",
                ["af_message"] = "organic install",
                ["install_time"] = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
            };
        data["is_first_launch"] = firstLaunch;
        if (firstLaunch)
        {
            Preferences.SetInt(FirstLaunchKey, 1);
            Preferences.Save();
        }
        return ToJson(data);
    }

    private static void Reset()
    {
        _delivery?.Dispose();
        _delivery = null;
        _listener = null;
        HasDeveloperKey = false;
        AppId = null;
        IsInitialized = false;
        IsStarted = false;
        IsDebug = false;
        CustomerUserId = null;
        ConfiguredConversionData = null;
        Journal.Reset();
    }
}
