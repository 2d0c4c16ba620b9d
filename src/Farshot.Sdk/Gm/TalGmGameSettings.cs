namespace Farshot.Sdk.Gm;

using Farshot.Engine.Core;

/// <summary>
/// The game settings: a few values the game sets locally, overlaid by the values the GM server returns at
/// initialization. The private fields are named as the keys of the server's game-settings object.
/// </summary>
[Serializable]
public sealed class TalGmGameSettings
{
    // The names below are the server's JSON keys; they do not follow the usual field naming for that reason.
    [SerializeField] private string? adjustFirstOpenEvent;
    [SerializeField] private string? adjustFirstLevelCompletedEvent;
    [SerializeField] private string? adjustInterstitialAttemptEvent;
    [SerializeField] private string? adjustInterstitialShowEvent;
    [SerializeField] private string? adjustRewardedShowEvent;
    [SerializeField] private string? adjustPaymentInitEvent;
    [SerializeField] private string? adjustGiftEvent;
    [SerializeField] private float minClientVersion;
    [SerializeField] private string? appStoreId;
    [SerializeField] private bool trackProgress;
    [SerializeField] private bool pushEnabled;
    [SerializeField] private bool liveTuneEnabled;
    [SerializeField] private bool subscriptionEnabled;
    [SerializeField] private bool leaderboardEnabled;
    [SerializeField] private bool legacyMarketingEnabled;

    /// <summary>Set locally only; the server cannot change it.</summary>
    [NonSerialized]
    public bool PersistentProgressEnabled;

    /// <summary>Creates settings with every field at its default (the form the server's answer is read into).</summary>
    public TalGmGameSettings()
    {
    }

    /// <summary>Creates the local settings.</summary>
    public TalGmGameSettings(string appStoreId, bool legacyMarketingEnabled, bool subscriptionEnabled, bool persistentProgressEnabled)
    {
        this.appStoreId = appStoreId;
        this.legacyMarketingEnabled = legacyMarketingEnabled;
        this.subscriptionEnabled = subscriptionEnabled;
        PersistentProgressEnabled = persistentProgressEnabled;
    }

    /// <summary>Adjust token of the first-open event.</summary>
    public string? AdjustFirstOpenEventToken => adjustFirstOpenEvent;

    /// <summary>Adjust token of the first-level-completed event.</summary>
    public string? AdjustFirstLevelCompletedEvent => adjustFirstLevelCompletedEvent;

    /// <summary>Adjust token of the interstitial-attempt event.</summary>
    public string? AdjustInterstitialAttemptEvent => adjustInterstitialAttemptEvent;

    /// <summary>Adjust token of the interstitial-show event.</summary>
    public string? AdjustInterstitialShowEvent => adjustInterstitialShowEvent;

    /// <summary>Adjust token of the rewarded-show event.</summary>
    public string? AdjustRewardedShowEvent => adjustRewardedShowEvent;

    /// <summary>Adjust token of the payment-init event.</summary>
    public string? AdjustPaymentInitEventToken => adjustPaymentInitEvent;

    /// <summary>Adjust token of the gift event.</summary>
    public string? AdjustGiftEventToken => adjustGiftEvent;

    /// <summary>The lowest client version the server accepts (0: any).</summary>
    public float MinClientVersion => minClientVersion;

    /// <summary>The store id used for the store page.</summary>
    public string? AppStoreId => appStoreId;

    /// <summary>Whether player progress is tracked.</summary>
    public bool TrackProgress => trackProgress;

    /// <summary>Whether push notifications are enabled.</summary>
    public bool PushEnabled => pushEnabled;

    /// <summary>Whether live quality tuning is enabled.</summary>
    public bool LiveTuneEnabled => liveTuneEnabled;

    /// <summary>Whether subscriptions are enabled.</summary>
    public bool SubscriptionEnabled => subscriptionEnabled;

    /// <summary>Whether the leaderboard is enabled.</summary>
    public bool LeaderboardEnabled => leaderboardEnabled;

    /// <summary>Whether sessions are reported the legacy way.</summary>
    public bool LegacyMarketingEnabled => legacyMarketingEnabled;

    /// <summary>
    /// Reads the server's game-settings object. Missing keys keep their defaults, unknown keys are ignored.
    /// </summary>
    /// <exception cref="FormatException">A known key holds a value of the wrong kind.</exception>
    public static TalGmGameSettings FromServer(IReadOnlyDictionary<string, object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var s = new TalGmGameSettings();
        s.adjustFirstOpenEvent = ReadText(values, nameof(adjustFirstOpenEvent));
        s.adjustFirstLevelCompletedEvent = ReadText(values, nameof(adjustFirstLevelCompletedEvent));
        s.adjustInterstitialAttemptEvent = ReadText(values, nameof(adjustInterstitialAttemptEvent));
        s.adjustInterstitialShowEvent = ReadText(values, nameof(adjustInterstitialShowEvent));
        s.adjustRewardedShowEvent = ReadText(values, nameof(adjustRewardedShowEvent));
        s.adjustPaymentInitEvent = ReadText(values, nameof(adjustPaymentInitEvent));
        s.adjustGiftEvent = ReadText(values, nameof(adjustGiftEvent));
        s.minClientVersion = ReadNumber(values, nameof(minClientVersion));
        s.appStoreId = ReadText(values, nameof(appStoreId));
        s.trackProgress = ReadFlag(values, nameof(trackProgress));
        s.pushEnabled = ReadFlag(values, nameof(pushEnabled));
        s.liveTuneEnabled = ReadFlag(values, nameof(liveTuneEnabled));
        s.subscriptionEnabled = ReadFlag(values, nameof(subscriptionEnabled));
        s.leaderboardEnabled = ReadFlag(values, nameof(leaderboardEnabled));
        s.legacyMarketingEnabled = ReadFlag(values, nameof(legacyMarketingEnabled));
        return s;
    }

    /// <summary>
    /// Merges the server's settings into these: event tokens and the store id only when the server sent them,
    /// the minimum version only when it is not zero, every flag always (an omitted flag becomes false), and
    /// <see cref="PersistentProgressEnabled"/> never.
    /// </summary>
    public void CopyFrom(TalGmGameSettings server)
    {
        ArgumentNullException.ThrowIfNull(server);
        adjustFirstOpenEvent = server.adjustFirstOpenEvent ?? adjustFirstOpenEvent;
        adjustFirstLevelCompletedEvent = server.adjustFirstLevelCompletedEvent ?? adjustFirstLevelCompletedEvent;
        adjustInterstitialAttemptEvent = server.adjustInterstitialAttemptEvent ?? adjustInterstitialAttemptEvent;
        adjustInterstitialShowEvent = server.adjustInterstitialShowEvent ?? adjustInterstitialShowEvent;
        adjustRewardedShowEvent = server.adjustRewardedShowEvent ?? adjustRewardedShowEvent;
        adjustPaymentInitEvent = server.adjustPaymentInitEvent ?? adjustPaymentInitEvent;
        adjustGiftEvent = server.adjustGiftEvent ?? adjustGiftEvent;
        if (Math.Abs(server.minClientVersion) > float.Epsilon)
        {
            minClientVersion = server.minClientVersion;
        }
        appStoreId = server.appStoreId ?? appStoreId;
        trackProgress = server.trackProgress;
        pushEnabled = server.pushEnabled;
        liveTuneEnabled = server.liveTuneEnabled;
        subscriptionEnabled = server.subscriptionEnabled;
        leaderboardEnabled = server.leaderboardEnabled;
        legacyMarketingEnabled = server.legacyMarketingEnabled;
    }

    private static string? ReadText(IReadOnlyDictionary<string, object?> values, string key) =>
        values.TryGetValue(key, out var value) switch
        {
            false => null,
            true when value is null or string => (string?)value,
            _ => throw WrongKind(key, "a text"),
        };

    private static float ReadNumber(IReadOnlyDictionary<string, object?> values, string key)
    {
        if (!values.TryGetValue(key, out var value) || value is null)
        {
            return 0f;
        }
        return value switch
        {
            long whole => whole,
            double number => (float)number,
            _ => throw WrongKind(key, "a number"),
        };
    }

    private static bool ReadFlag(IReadOnlyDictionary<string, object?> values, string key)
    {
        if (!values.TryGetValue(key, out var value) || value is null)
        {
            return false;
        }
        return value is bool flag ? flag : throw WrongKind(key, "true or false");
    }

    private static FormatException WrongKind(string key, string expected) =>
        new($"the game setting \"{key}\" must be {expected}");
}
