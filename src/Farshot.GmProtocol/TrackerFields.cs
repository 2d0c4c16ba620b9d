namespace Farshot.GmProtocol;

/// <summary>
/// The names of the form fields of tracker requests. A name that several endpoints carry ("playerId",
/// "deviceModel") is one constant; <see cref="TrackerEndpoints"/> says which endpoint carries which, in what order.
/// </summary>
public static class TrackerFields
{
    /// <summary>Envelope: the client's API version, written in the invariant culture ("1.2").</summary>
    public const string ClientApiVersion = "clientApiVersion";

    /// <summary>Envelope: the game's secret.</summary>
    public const string SecretKey = "secretKey";

    /// <summary>Envelope: the game id as decimal text.</summary>
    public const string GameId = "gameId";

    /// <summary>The player id the server handed out at initialization.</summary>
    public const string PlayerId = "playerId";

    /// <summary>Initialize: the platform code (1 iOS, 2 Android, else the simulated platform).</summary>
    public const string Platform = "platform";

    /// <summary>Initialize: the environment code.</summary>
    public const string Environment = "environment";

    /// <summary>Initialize: the installation's device id.</summary>
    public const string DeviceId = "deviceId";

    /// <summary>Initialize: whole days since the first launch.</summary>
    public const string UserAge = "userAge";

    /// <summary>Initialize: the system language.</summary>
    public const string Language = "lang";

    /// <summary>Initialize and performance: the device model.</summary>
    public const string DeviceModel = "deviceModel";

    /// <summary>Initialize and performance: the operating system.</summary>
    public const string DeviceOs = "deviceOs";

    /// <summary>Initialize: the application version as a decimal number in the invariant culture.</summary>
    public const string ClientVersion = "clientVersion";

    /// <summary>Initialize and the advertising-id update: the advertising identifier.</summary>
    public const string AdvertiserId = "advertiserId";

    /// <summary>Performance: the final quality setting.</summary>
    public const string QualitySetting = "qualitySetting";

    /// <summary>Performance: the frame rate at full quality, -1 when never measured.</summary>
    public const string InitialFps = "initialFps";

    /// <summary>Performance: the frame rate the final setting gives, -1 when never measured.</summary>
    public const string FinalFps = "finalFps";

    /// <summary>Progress: the JSON array of finished step records (see <see cref="ProgressRecordMembers"/>).</summary>
    public const string Progress = "progress";

    /// <summary>Payment: whether the purchase is a subscription, as a flag.</summary>
    public const string IsSubscription = "isSubscription";

    /// <summary>Payment: the store receipt.</summary>
    public const string Receipt = "receipt";

    /// <summary>Payment: the price, a non-negative decimal number in the invariant culture.</summary>
    public const string Price = "price";

    /// <summary>Payment: the currency code ("" allowed).</summary>
    public const string Currency = "currency";

    /// <summary>Payment: whether the player started the purchase, as a flag.</summary>
    public const string UserInitiated = "userInitiated";

    /// <summary>A/B update: the test id (0 clears the assignment).</summary>
    public const string AbTestId = "abTestId";

    /// <summary>A/B update: the group within the test.</summary>
    public const string AbTestGroup = "abTestGroup";

    /// <summary>Attribution update: the install's conversion data, a JSON object.</summary>
    public const string ConversionData = "conversionData";

    /// <summary>Push update: the push-notification token.</summary>
    public const string PushToken = "pushToken";

    /// <summary>Legacy session report: seconds of active use.</summary>
    public const string Duration = "duration";

    /// <summary>Legacy session report: rewarded ads shown.</summary>
    public const string RewardedWatched = "rewardedWatched";

    /// <summary>Legacy session report: interstitial ads shown.</summary>
    public const string InterstitialWatched = "interstitialWatched";

    /// <summary>Legacy session report: banners shown.</summary>
    public const string BannerWatched = "bannerWatched";

    /// <summary>Legacy session report: estimated banner revenue, a whole number.</summary>
    public const string EstBannerRevenue = "estBannerRevenue";

    /// <summary>Legacy session report: estimated interstitial revenue, a whole number.</summary>
    public const string EstInterstitialRevenue = "estInterstitialRevenue";

    /// <summary>Legacy session report: estimated rewarded revenue, a whole number.</summary>
    public const string EstRewardedRevenue = "estRewardedRevenue";

    /// <summary>Session data: the outbox of session reports as JSON (see <see cref="SessionDataMembers"/>).</summary>
    public const string SessionData = "sessionData";

    /// <summary>Session confirmation: the accepted reports' keys joined with <see cref="SessionKey.Separator"/>.</summary>
    public const string Keys = "keys";

    /// <summary>The last field of a report the server counts once (see <see cref="RequestKey"/>).</summary>
    public const string RequestKey = "requestKey";
}
