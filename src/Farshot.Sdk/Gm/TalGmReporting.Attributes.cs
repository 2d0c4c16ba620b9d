namespace Farshot.Sdk.Gm;

using System.Collections;
using System.Globalization;
using Farshot.GmProtocol;
using Farshot.Sdk.Routines;

public sealed partial class TalGmReporting
{
    private static readonly (string Field, Action<TalGmConfig, string> Store)[] ReferralFields =
    [
        (AnswerMembers.RefSource, (config, text) => config.RefSource = text),
        (AnswerMembers.RefCampaign, (config, text) => config.RefCampaign = text),
        (AnswerMembers.RefAdGroup, (config, text) => config.RefAdGroup = text),
        (AnswerMembers.RefCreative, (config, text) => config.RefCreative = text),
    ];

    /// <summary>
    /// Sends the push-notification token once the GM client is initialized, retrying every 10 s until the server takes
    /// it. A token is sent once per installation: later tokens are refused. <paramref name="oneSignalId"/> is not sent.
    /// </summary>
    public void UpdatePushToken(string pushToken, string oneSignalId)
    {
        // The token and the id identify the device to the push service: neither goes into the log.
        Log.Debug("A push token update is requested", "UpdatePushToken");
        TalGm.DoAfterInitialized(() => CoroutineController.StartCoroutine(UpdatePushTokenRoutine(pushToken, oneSignalId)));
    }

    /// <summary>Sets (or, with test 0, clears) the player's A/B test on the server; the callback gets whether it answered 200. Not retried.</summary>
    public void UpdateAbTestAttributes(int abTestId, int abTestGroup, Action<bool>? callback) =>
        CoroutineController.StartCoroutine(UpdateAbTestAttributesCoroutine(abTestId, abTestGroup, callback));

    /// <summary>
    /// Sends the install attribution (<see cref="TalGmConfig.ConversionData"/>) once per installation, retrying every
    /// 10 s until the server takes it, and keeps the referral fields it answers.
    /// </summary>
    public void UpdatePlayerAttribution() => CoroutineController.StartCoroutine(UpdatePlayerAdjustAttributionRoutine());

    /// <summary>
    /// Sends the advertising identifier unless it is none (empty or all zeros). Before initialization it waits for it;
    /// without <paramref name="skipAdvertisingIdUpdated"/> an identifier the server already holds is not sent again.
    /// </summary>
    internal void UpdatePlayerAdvertisingId(bool skipAdvertisingIdUpdated) =>
        CoroutineController.StartCoroutine(ReportAdvertisingIdCoroutine(skipAdvertisingIdUpdated));

    private IEnumerator UpdatePushTokenRoutine(string pushToken, string oneSignalId)
    {
        if (string.IsNullOrEmpty(pushToken))
        {
            Log.Error("Push token can NOT be empty");
            yield break;
        }
        if (TalGm.Config?.IsPushTokenSent == true)
        {
            Log.Error("PushToken is ALREADY updated!", "UpdatePushTokenRoutine");
            yield break;
        }
        if (!TalGm.IsInitialized)
        {
            Log.Error(NotInitialized, "UpdatePushTokenRoutine");
            yield break;
        }
        var form = CreatePlayerRequest();
        TalGmRedactor.AddProtectedField(form, TrackerFields.PushToken, pushToken);
        var request = TalGmEndpoints.UpdatePlayerPushAttributes.Post(form);
        yield return request.Send();

        if (IsAccepted(request, out _))
        {
            Log.Debug("Push Token is updated successfully");
            TalGm.Config!.IsPushTokenSent = true;
            yield break;
        }
        Log.Error(FailureText("Push Attributes Update FAILED!", request));
        RetryLater(() => UpdatePushToken(pushToken, oneSignalId));
    }

    private IEnumerator UpdateAbTestAttributesCoroutine(int abTestId, int abTestGroup, Action<bool>? callback)
    {
        if (!TalGm.IsInitialized)
        {
            Log.Error(NotInitialized, "UpdateAbTestAttributesCoroutine");
            yield break;
        }
        var form = CreatePlayerRequest();
        form.AddField(TrackerFields.AbTestId, abTestId.ToString(CultureInfo.InvariantCulture));
        form.AddField(TrackerFields.AbTestGroup, abTestGroup.ToString(CultureInfo.InvariantCulture));
        Log.Debug("Sending updatePlayerAbTestAttributes request");
        var request = TalGmEndpoints.UpdatePlayerAbTestAttributes.Post(form);
        yield return request.Send();

        var updated = request.StatusCode == TrackerHttpStatus.Ok;
        if (updated)
        {
            Log.Debug("AB Test Attributes is updated successfully");
        }
        else
        {
            Log.Error("AB Test update FAILED!");
        }
        callback?.Invoke(updated);
    }

    private IEnumerator ReportAdvertisingIdCoroutine(bool skipAdvertisingIdUpdated)
    {
        var advertisingId = TalGm.Config?.AdvertisingId;
        if (string.IsNullOrEmpty(advertisingId) || advertisingId == TalGmConfig.ZeroAdvertisingId)
        {
            yield break;
        }
        if (!TalGm.IsInitialized)
        {
            Log.Error(NotInitialized, "ReportAdvertisingIdCoroutine");
            TalGm.DoAfterInitialized(() => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated));
            yield break;
        }
        var config = TalGm.Config!;
        if (!skipAdvertisingIdUpdated && config.IsAdvertisingIdUpdated)
        {
            Log.Info("Advertising Id is ALREADY Sent!");
            yield break;
        }
        var form = CreatePlayerRequest();
        TalGmRedactor.AddProtectedField(form, TrackerFields.AdvertiserId, advertisingId);
        Log.Debug("Sending updatePlayerAdvertiserId request");
        var request = TalGmEndpoints.UpdatePlayerAdvertiserId.Post(form);
        yield return request.Send();

        if (request.StatusCode == TrackerHttpStatus.Ok)
        {
            Log.Debug("Player Advertising Id is updated successfully");
            config.IsAdvertisingIdUpdated = true;
            yield break;
        }
        Log.Error("Player Advertising Id could NOT be updated! Retrying...");
        RetryLater(() => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated));
    }

    private IEnumerator UpdatePlayerAdjustAttributionRoutine()
    {
        if (!TalGm.IsInitialized)
        {
            Log.Error(NotInitialized, "UpdatePlayerAdjustAttributionRoutine");
            yield break;
        }
        var config = TalGm.Config!;
        var conversionData = config.ConversionData;
        if (string.IsNullOrEmpty(conversionData))
        {
            Log.Error("Conversion Data is EMPTY!");
            yield break;
        }
        if (config.IsAttributionUpdated)
        {
            Log.Error("Player Attribution data is ALREADY updated!");
            yield break;
        }
        var form = CreatePlayerRequest();
        form.AddField(TrackerFields.ConversionData, conversionData);
        Log.Debug("Sending UpdatePlayerAppsFlyerAttributes request");
        var request = TalGmEndpoints.UpdatePlayerAppsFlyerAttributes.Post(form);
        yield return request.Send();

        if (!IsAccepted(request, out var result))
        {
            Log.Error(FailureText("UpdatePlayerAppsFlyerAttribution FAILED!", request));
            RetryLater(UpdatePlayerAttribution);
            yield break;
        }
        TalGmClient.Current.AttributionParameters = result!;
        config.IsAttributionUpdated = true;
        StoreReferral(config, result!);
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "Player Attribution data is updated successfully:\nRefSource:{0}\nRefCampaign:{1}\nRefAdGroup:{2}\nRefCreative:{3}",
            TalGmRedactor.Redact(config.RefSource), TalGmRedactor.Redact(config.RefCampaign), TalGmRedactor.Redact(config.RefAdGroup),
            TalGmRedactor.Redact(config.RefCreative)));
    }

    /// <summary>
    /// Keeps each referral field the answer holds; a field it lacks leaves the stored value as it was. A field that is
    /// not text cannot be a referral: it is logged and left out, and the other fields are still kept.
    /// </summary>
    private void StoreReferral(TalGmConfig config, Dictionary<string, object?> result)
    {
        foreach (var (field, store) in ReferralFields)
        {
            if (!result.TryGetValue(field, out var value))
            {
                continue;
            }
            if (value is not (string or null))
            {
                Log.Error("Player Attribution field \"" + field + "\" is not text; the stored value is kept.");
                continue;
            }
            store(config, (string?)value ?? string.Empty);
        }
    }
}
