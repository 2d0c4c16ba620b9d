/*
 * Catalogs tracker endpoints as data, so that the same tests can run over all of them. Each entry
 * in All pairs a form builder with the fields that must be present and the values that must be
 * refused. Names, PlayerNames, MissingFields and IllTypedFields flatten the catalog into argument
 * rows for parameterized tests; the rows carry the endpoint's name, and Named turns it back into
 * the case. An endpoint added to All reaches these rows without further changes here.
 */
namespace Farshot.GmServer.Tests.Support;
/// <summary>One tracker endpoint with a good form and the ways its fields can be wrong.</summary>
/// <param name="Name">The endpoint path.</param>
/// <param name="GoodForm">A good form for a player of the main game (ignored by endpoints without a player).</param>
/// <param name="Required">Every field whose absence must be refused.</param>
/// <param name="IllTyped">Field values that must be refused.</param>
/// <param name="HasPlayer">The endpoint names a player, so an unknown player must be refused.</param>
public sealed record EndpointCase(
    string Name,
    Func<long, Form> GoodForm,
    string[] Required,
    (string Field, string Value)[] IllTyped,
    bool HasPlayer)
{
    /// <summary>
    /// MissingFields adds these to the Required of each case, so the entries in All list only the
    /// fields of their own.
    /// </summary>
    private static readonly string[] EnvelopeFields = ["clientApiVersion", "secretKey", "gameId"];

    /// <summary>
    /// IllTypedFields adds these to each case's own values. "7abc" must be refused although it
    /// starts with a digit, and "0" although it is a number.
    /// </summary>
    private static readonly (string, string)[] EnvelopeIllTyped =
        [("gameId", "7abc"), ("gameId", "0"), ("gameId", "1 OR 1=1"), ("clientApiVersion", "v1.2")];

    /// <summary>
    /// A field can be in IllTyped without being in Required: advertiserId of initialize and price
    /// of payment are not listed as required, yet a bad value must still be refused. In
    /// updatePlayerProgress one entry sends stepDuration as the string "12" and another puts an "x"
    /// after a valid array, so neither a quoted number nor trailing text may pass. For player 42
    /// the good updateSessionData form uses the key 42_1700000000.
    /// </summary>
    public static readonly EndpointCase[] All =
    [
        new("initialize", _ => TrackerForms.Initialize("catalog-device"),
            ["platform", "environment", "deviceId", "userAge", "lang", "deviceModel", "deviceOs", "clientVersion"],
            [("platform", "two"), ("environment", "3.0"), ("userAge", "-1"), ("clientVersion", "1,7"), ("deviceId", ""),
             ("deviceId", new string('d', 129)), ("advertiserId", "")],
            HasPlayer: false),
        new("performance", _ => TrackerForms.Performance(),
            ["deviceModel", "deviceOs", "qualitySetting", "initialFps", "finalFps"],
            [("qualitySetting", "11"), ("qualitySetting", "0"), ("initialFps", "fast"), ("finalFps", "-2")],
            HasPlayer: false),
        new("updatePlayerProgress", p => TrackerForms.Progress(p, TrackerForms.ProgressArray(("L001", 1, 12, 1))),
            ["playerId", "progress"],
            [("playerId", "abc"), ("progress", "not json"), ("progress", "{}"), ("progress", "[]"),
             ("progress", TrackerForms.ProgressArray(("L001", 1, 12, 3))),
             ("progress", TrackerForms.ProgressArray(("L001", 0, 12, 1))),
             ("progress", TrackerForms.ProgressArray(("", 1, 12, 1))),
             ("progress", "[{\"stepName\":\"L001\",\"stepCount\":1,\"stepDuration\":\"12\",\"status\":1}]"),
             ("progress", TrackerForms.ProgressArray(("L001", 1, 12, 1)) + "x")],
            HasPlayer: true),
        new("payment", p => TrackerForms.Payment(p),
            ["playerId", "isSubscription", "receipt", "userInitiated"],
            [("isSubscription", "true"), ("userInitiated", "2"), ("price", "-1"), ("price", "1e3"), ("price", "abc"), ("receipt", "")],
            HasPlayer: true),
        new("updatePlayerAbTestAttributes", p => TrackerForms.AbTest(p, 5, 2),
            ["playerId", "abTestId", "abTestGroup"],
            [("abTestId", "x"), ("abTestGroup", "-1")],
            HasPlayer: true),
        new("updatePlayerAdvertiserId", p => TrackerForms.AdvertiserId(p),
            ["playerId", "advertiserId"],
            [("advertiserId", ""), ("playerId", "-3")],
            HasPlayer: true),
        new("updatePlayerAppsFlyerAttributes", p => TrackerForms.AppsFlyer(p),
            ["playerId", "conversionData"],
            [("conversionData", "[1]"), ("conversionData", "nope")],
            HasPlayer: true),
        new("updatePlayerPushAttributes", p => TrackerForms.Push(p),
            ["playerId", "pushToken"],
            [("pushToken", "")],
            HasPlayer: true),
        new("updateSession", p => TrackerForms.Session(p),
            ["playerId", "duration", "rewardedWatched", "interstitialWatched", "bannerWatched", "estBannerRevenue",
             "estInterstitialRevenue", "estRewardedRevenue"],
            [("duration", "-5"), ("bannerWatched", "1.5")],
            HasPlayer: true),
        new("updateSessionData", p => TrackerForms.SessionData(p, TrackerForms.Outbox(($"{p}_1700000000", 30, "{}"))),
            ["playerId", "sessionData"],
            [("sessionData", "[]"), ("sessionData", "{\"impressionDataList\":[]}"), ("sessionData", "{}"),
             ("sessionData", TrackerForms.Outbox(("1_1,2", 30, "{}"))),
             ("sessionData", TrackerForms.Outbox(("1_170", -1, "{}"))),
             ("sessionData", TrackerForms.Outbox(("1_170", 30, "not json"))),
             ("sessionData", TrackerForms.Outbox(("1_170", 30, "{\"impressionDataList\":[{\"g\":\"\",\"n\":\"NaN\",\"f\":\"\",\"c\":\"x\",\"r\":0}]}")))],
            HasPlayer: true),
        new("updateSessionDataSuccess", _ => TrackerForms.SessionDataSuccess("1_1700000000"),
            ["keys"],
            [("keys", ""), ("keys", "a,,b")],
            HasPlayer: false),
    ];

    public static IEnumerable<object[]> Names() => All.Select(c => new object[] { c.Name });

    /// <summary>
    /// Leaves out cases such as performance, whose form names no player and so cannot name an
    /// unknown one.
    /// </summary>
    public static IEnumerable<object[]> PlayerNames() => All.Where(c => c.HasPlayer).Select(c => new object[] { c.Name });

    /// <summary>
    /// One row per case and field: initialize has 3 envelope fields and 8 of its own, so it gives
    /// 11 rows.
    /// </summary>
    public static IEnumerable<object[]> MissingFields() =>
        All.SelectMany(c => EnvelopeFields.Concat(c.Required).Select(field => new object[] { c.Name, field }));

    /// <summary>
    /// Each row is endpoint, field and bad value; updatePlayerPushAttributes has 4 shared values
    /// and 1 of its own, so it gives 5 rows.
    /// </summary>
    public static IEnumerable<object[]> IllTypedFields() =>
        All.SelectMany(c => EnvelopeIllTyped.Concat(c.IllTyped).Select(bad => new object[] { c.Name, bad.Item1, bad.Item2 }));

    /// <summary>
    /// Throws on an unknown name and also on one used twice, so the names in All must be unique.
    /// </summary>
    public static EndpointCase Named(string name) => All.Single(c => c.Name == name);

    /// <summary>
    /// Replaces the text a record generates, which would print its members, with the endpoint path
    /// alone.
    /// </summary>
    public override string ToString() => Name;
}
