namespace Farshot.GmProtocol;

using static Farshot.GmProtocol.FormField;
using static Farshot.GmProtocol.TrackerFields;

/// <summary>
/// Every tracker endpoint with its path and form. A request is an HTTP POST of a form of type
/// <see cref="FormContentType"/> (UTF-8) to "{base}/{path}", where the base address ends in <see cref="BasePath"/>;
/// the answer is a JSON object whose first member is "ServerReturnCode" (see <see cref="ServerReturnCode"/>).
/// </summary>
public static class TrackerEndpoints
{
    /// <summary>The path the tracker's base address ends in; the server serves "/tracker/{path}".</summary>
    public const string BasePath = "/tracker";

    /// <summary>The content type of every request body.</summary>
    public const string FormContentType = "application/x-www-form-urlencoded";

    // Declared before the endpoints, which are made from them.
    private static readonly FormField[] EnvelopeFields = [Required(ClientApiVersion), Required(SecretKey), Required(GameId)];

    // A report the client may send again after a lost answer carries its key always.
    private static readonly FormField KeySent = Required(TrackerFields.RequestKey);

    // A confirmation is harmless to repeat, so the client sends it without a key; the server takes one all the same.
    private static readonly FormField KeyAccepted = Optional(TrackerFields.RequestKey);

    /// <summary>Registers the device and finds or creates its player.</summary>
    public static readonly TrackerEndpoint Initialize = Endpoint("initialize", null,
        Required(Platform), Required(TrackerFields.Environment), Required(DeviceId), Required(UserAge), Required(Language),
        Required(DeviceModel), Required(DeviceOs), Required(ClientVersion), Optional(AdvertiserId));

    /// <summary>Reports the device's final quality setting.</summary>
    public static readonly TrackerEndpoint Performance = Endpoint("performance", KeySent,
        Required(DeviceModel), Required(DeviceOs), Required(QualitySetting), Required(InitialFps), Required(FinalFps));

    /// <summary>Sends finished progress records.</summary>
    public static readonly TrackerEndpoint UpdatePlayerProgress = Endpoint("updatePlayerProgress", KeySent,
        Required(PlayerId), Required(Progress));

    /// <summary>Sends a purchase with its receipt; price and currency only when known.</summary>
    public static readonly TrackerEndpoint Payment = Endpoint("payment", KeySent,
        Required(PlayerId), Required(IsSubscription), Required(Receipt), Optional(Price), Optional(Currency), Required(UserInitiated));

    /// <summary>Sets or clears the player's A/B test.</summary>
    public static readonly TrackerEndpoint UpdatePlayerAbTestAttributes = Endpoint("updatePlayerAbTestAttributes", null,
        Required(PlayerId), Required(AbTestId), Required(AbTestGroup));

    /// <summary>Sends the advertising identifier.</summary>
    public static readonly TrackerEndpoint UpdatePlayerAdvertiserId = Endpoint("updatePlayerAdvertiserId", null,
        Required(PlayerId), Required(AdvertiserId));

    /// <summary>Sends the install attribution and answers the referral fields.</summary>
    public static readonly TrackerEndpoint UpdatePlayerAppsFlyerAttributes = Endpoint("updatePlayerAppsFlyerAttributes", null,
        Required(PlayerId), Required(ConversionData));

    /// <summary>Sends the push token.</summary>
    public static readonly TrackerEndpoint UpdatePlayerPushAttributes = Endpoint("updatePlayerPushAttributes", null,
        Required(PlayerId), Required(PushToken));

    /// <summary>Sends a legacy session report.</summary>
    public static readonly TrackerEndpoint UpdateSession = Endpoint("updateSession", KeySent,
        Required(PlayerId), Required(Duration), Required(RewardedWatched), Required(InterstitialWatched), Required(BannerWatched),
        Required(EstBannerRevenue), Required(EstInterstitialRevenue), Required(EstRewardedRevenue));

    /// <summary>Sends the session-report outbox.</summary>
    public static readonly TrackerEndpoint UpdateSessionData = Endpoint("updateSessionData", KeySent,
        Required(PlayerId), Required(SessionData));

    /// <summary>Confirms accepted session reports by key.</summary>
    public static readonly TrackerEndpoint UpdateSessionDataSuccess = Endpoint("updateSessionDataSuccess", KeyAccepted,
        Required(Keys));

    /// <summary>The fields every form begins with, in order: API version, secret, game id.</summary>
    public static IReadOnlyList<FormField> Envelope => EnvelopeFields;

    /// <summary>Every endpoint, in the order above.</summary>
    public static IReadOnlyList<TrackerEndpoint> All { get; } =
    [
        Initialize, Performance, UpdatePlayerProgress, Payment, UpdatePlayerAbTestAttributes, UpdatePlayerAdvertiserId,
        UpdatePlayerAppsFlyerAttributes, UpdatePlayerPushAttributes, UpdateSession, UpdateSessionData, UpdateSessionDataSuccess,
    ];

    /// <summary>The endpoint of <paramref name="path"/> (compared exactly), or null when there is none.</summary>
    public static TrackerEndpoint? Find(string path) => All.FirstOrDefault(endpoint => endpoint.Path == path);

    private static TrackerEndpoint Endpoint(string path, FormField? requestKey, params FormField[] fields) =>
        new(path, EnvelopeFields, requestKey, fields);
}
