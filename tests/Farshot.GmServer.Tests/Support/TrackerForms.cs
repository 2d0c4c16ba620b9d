/*
 * Builds the request forms that tests post to the tracker. Each builder starts from Envelope,
 * which puts the API version, secret and game ID first, and then appends the fields of its own
 * request, so a change to Envelope reaches them all. ProgressArray, Outbox and Impressions make
 * JSON text rather than forms: the text is passed on as a field value, and an impressions text can
 * be nested as a string inside an outbox record.
 */
namespace Farshot.GmServer.Tests.Support;

using System.Text.Json;

/// <summary>The forms the GM client sends, field by field in its order.</summary>
public static class TrackerForms
{
    /// <summary>
    /// The defaults are the main test game's credentials; pass another game ID or secret to build a
    /// request that belongs to the other game or carries a wrong secret.
    /// </summary>
    public static Form Envelope(int gameId = TestGames.GameId, string secret = TestGames.Secret) =>
        new Form().With("clientApiVersion", "1.2").With("secretKey", secret).With("gameId", gameId);

    public static Form Initialize(string deviceId, string? advertiserId = null, int gameId = TestGames.GameId, string secret = TestGames.Secret)
    {
        var form = Envelope(gameId, secret)
            .With("platform", 0).With("environment", 3).With("deviceId", deviceId).With("userAge", 2)
            .With("lang", "English").With("deviceModel", "Desktop PC").With("deviceOs", "Linux 6.1").With("clientVersion", "1.7");
        // A null advertiser ID leaves the field out of the form altogether, which is a different
        // request from one with an empty value.
        return advertiserId is null ? form : form.With("advertiserId", advertiserId);
    }

    public static Form Performance() =>
        Envelope().With("deviceModel", "Desktop PC").With("deviceOs", "Linux 6.1").With("qualitySetting", 6)
            .With("initialFps", 28).With("finalFps", 55);

    public static Form Progress(long playerId, string progress) =>
        Envelope().With("playerId", playerId).With("progress", progress);

    /// <summary>
    /// The "progress" text exactly as the client makes it: the collection's JSON, less the text "ProgressList": and
    /// then less its first and last character.
    /// </summary>
    public static string ProgressArray(params (string StepName, int StepCount, int StepDuration, int Status)[] records)
    {
        // Names go through the serializer so that quotes in them are escaped; the numbers are
        // plain integers and need no quoting.
        var items = records.Select(r =>
            $"{{\"stepName\":{JsonSerializer.Serialize(r.StepName)},\"stepCount\":{r.StepCount},\"stepDuration\":{r.StepDuration},\"status\":{r.Status}}}");
        var collection = "{\"ProgressList\":[" + string.Join(",", items) + "]}";
        // With one record the text goes from {"ProgressList":[{...}]} to {[{...}]}, which is not
        // valid JSON until the outer braces are cut below, leaving [{...}]. No records give []. A
        // step name cannot be hit by the replacement, because its inner quotes are escaped.
        var trimmed = collection.Replace("\"ProgressList\":", "");
        return trimmed[1..^1];
    }

    public static Form Payment(long playerId, string? price = "0.99", string? currency = "USD")
    {
        // The receipt is itself JSON text, sent as one string value.
        var form = Envelope().With("playerId", playerId).With("isSubscription", 0).With("receipt", "{\"Store\":\"GooglePlay\",\"Payload\":\"abc\"}");
        // Null drops the field, so a test can send a payment without a price, a currency or both;
        // userInitiated still comes last.
        if (price is not null)
        {
            form.With("price", price);
        }
        if (currency is not null)
        {
            form.With("currency", currency);
        }
        return form.With("userInitiated", 1);
    }

    public static Form AbTest(long playerId, int testId, int group) =>
        Envelope().With("playerId", playerId).With("abTestId", testId).With("abTestGroup", group);

    public static Form AdvertiserId(long playerId, string advertiserId = "38400000-8cf0-11bd-b23e-10b96e40000d") =>
        Envelope().With("playerId", playerId).With("advertiserId", advertiserId);

    /// <summary>
    /// The default describes a non-organic install, with the campaign details as JSON text in a
    /// single field.
    /// </summary>
    public static Form AppsFlyer(long playerId, string conversionData =
        "{\"af_status\":\"Non-organic\",\"media_source\":\"unityads_int\",\"campaign\":\"winter\",\"af_adset\":\"set-1\",\"af_ad\":\"video-9\"}") =>
        Envelope().With("playerId", playerId).With("conversionData", conversionData);

    public static Form Push(long playerId, string token = "push-token-abcdef") =>
        Envelope().With("playerId", playerId).With("pushToken", token);

    public static Form Session(long playerId) =>
        Envelope().With("playerId", playerId).With("duration", 42).With("rewardedWatched", 1).With("interstitialWatched", 2)
            .With("bannerWatched", 3).With("estBannerRevenue", 0).With("estInterstitialRevenue", 1).With("estRewardedRevenue", 0);

    public static Form SessionData(long playerId, string outbox) =>
        Envelope().With("playerId", playerId).With("sessionData", outbox);

    /// <summary>
    /// The keys are sent exactly as given, so the caller supplies them already joined in the form
    /// the tracker expects.
    /// </summary>
    public static Form SessionDataSuccess(string keys) => Envelope().With("keys", keys);

    /// <summary>An outbox text as the client's serializer writes it: {"impressionDataList":[{"k":..,"d":..,"i":".."}]}.</summary>
    public static string Outbox(params (string Key, int Duration, string Impressions)[] records) =>
        "{\"impressionDataList\":[" + string.Join(",", records.Select(r =>
            $"{{\"k\":{JsonSerializer.Serialize(r.Key)},\"d\":{r.Duration},\"i\":{JsonSerializer.Serialize(r.Impressions)}}}")) + "]}";

    /// <summary>An impression container text: {"impressionDataList":[{"g","n","f","c","r"}...]}.</summary>
    public static string Impressions(params (string Group, string Network, string Format, int Count, double Revenue)[] impressions) =>
        "{\"impressionDataList\":[" + string.Join(",", impressions.Select(i =>
            $"{{\"g\":{JsonSerializer.Serialize(i.Group)},\"n\":{JsonSerializer.Serialize(i.Network)},\"f\":{JsonSerializer.Serialize(i.Format)},\"c\":{i.Count},\"r\":{i.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}")) + "]}";
}
