namespace Farshot.Sdk.Gm;

using System.Collections;
using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Json;
using Farshot.Engine.Net;
using Farshot.GmProtocol;
using Farshot.Sdk.Routines;

public sealed partial class TalGmSessionReporting
{
    // Packs what is pending into a new outbox record and sends the whole outbox; the flag that serializes reports is
    // cleared on every way out, also when the answer's handling fails.
    private void ReportSessionForImpressionBasedMarketing(bool updateDuration)
    {
        var inFlight = false;
        try
        {
            inFlight = SendOutbox(updateDuration);
        }
        finally
        {
            if (!inFlight)
            {
                _isSessionDataUpdateInProgress = false;
            }
        }
    }

    /// <returns>Whether a request went out (its answer then clears the flag).</returns>
    private bool SendOutbox(bool updateDuration)
    {
        if (!TalGm.IsInitialized)
        {
            _log.Error(NotInitialized);
            return false;
        }
        var duration = Duration;
        if (updateDuration && duration <= 0)
        {
            _log.Error("Duration can NOT be lower than 1!");
            return false;
        }
        StopIntervalRoutine();
        var outbox = ReadOutbox();
        var raw = RawImpressionData;
        if (duration > 0 || raw != EmptyJson)
        {
            var record = new SentSessionData(NewSessionKey(outbox), duration, raw);
            _log.Debug(string.Format(CultureInfo.InvariantCulture, "NewSessionData: Duration: {0}, ImpressionData: {1} ", duration, raw));
            outbox.impressionDataList.Add(record);
            SentSessionData = JsonRecord.ToJson(outbox);
            ClearImpressionData();
        }
        if (outbox.impressionDataList.Count == 0)
        {
            // Nothing was pending after all: the interval stopped above must run on.
            StartIntervalRoutine();
            return false;
        }
        var batch = FitBatch(outbox);
        var sentKeys = batch.impressionDataList.Select(record => record.k).ToList();
        var outboxJson = JsonRecord.ToJson(batch);
        _log.Debug("Sending Session Data:\n" + outboxJson);
        var form = SessionDataRequest(outboxJson);
        // The server knows a report by its key and content, so the request's key follows the content: a resend of the
        // same reports is the same request, a batch with one more report is a new one.
        TalGmRequestKey.AddTo(form, TalGmRequestKey.ForContent(outboxJson));
        var request = TalGmEndpoints.UpdateSessionData.Post(form);
        request.Completed += answered =>
        {
            try
            {
                OnSessionDataAnswered(answered, duration, sentKeys);
            }
            finally
            {
                _isSessionDataUpdateInProgress = false;
            }
        };
        request.Send();
        return true;
    }

    /// <summary>
    /// The leading reports of the outbox that fit in one request, and no more than the batch size this run has fallen
    /// back to (one after a refusal as malformed, half a refused batch after one too large), which doubles with every
    /// batch taken.
    /// </summary>
    private SentSessionDataContainer FitBatch(SentSessionDataContainer outbox)
    {
        var empty = SessionDataRequest(JsonRecord.ToJson(new SentSessionDataContainer()));
        TalGmRequestKey.AddTo(empty, TalGmRequestKey.ForContent(string.Empty));
        var fit = TalGmBatchSize.CountThatFits(empty, outbox.impressionDataList.Select(record => JsonRecord.ToJson(record)), _batchCap);
        return new SentSessionDataContainer { impressionDataList = outbox.impressionDataList.Take(fit).ToList() };
    }

    private static WebForm SessionDataRequest(string sessionData)
    {
        var form = TalGm.CreateRequest();
        form.AddField(TrackerFields.PlayerId, TalGm.PlayerId);
        return form.AddField(TrackerFields.SessionData, sessionData);
    }

    private void OnSessionDataAnswered(WebRequest request, int duration, List<string> sentKeys)
    {
        // A body too large was not read, so it is no verdict on the reports: a batch is halved and goes out again at
        // once, a single report is tried again later like any other failure.
        if (request.StatusCode == TrackerHttpStatus.PayloadTooLarge && sentKeys.Count > 1)
        {
            _batchCap = sentKeys.Count / 2;
            _log.Error(string.Format(CultureInfo.InvariantCulture,
                "ReportSessionForNewMarketing: {0} reports were too large for one request; they go out in batches of {1}.", sentKeys.Count, _batchCap));
            SendNextOrResume(ReadOutbox());
            return;
        }
        if (TalGmHelper.IsRefusedAsMalformed(request))
        {
            OnRefusedAsMalformed(request, sentKeys);
            return;
        }
        // A proxy or a captive portal may answer 200 with a page of its own: only the server's own code 0 takes a report.
        if (request.StatusCode != TrackerHttpStatus.Ok || !TalGmHelper.GetServerResult(request.Text, out _))
        {
            _log.Error(string.Format(CultureInfo.InvariantCulture, "ReportSessionForNewMarketing FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}",
                request.StatusCode, TalGmRedactor.Redact(request.Error), TalGmRedactor.Redact(request.Text)));
            CoroutineController.DoAfterGivenTime(_retryInterval, () => ReportSession(duration, false), _retrySessionDataKey, false, true);
            return;
        }
        _batchCap = TalGmBatchSize.Grown(_batchCap);
        var outbox = ReadOutbox();
        foreach (var key in sentKeys)
        {
            var index = outbox.impressionDataList.FindLastIndex(record => record.k == key);
            if (index >= 0)
            {
                outbox.impressionDataList.RemoveAt(index);
            }
        }
        SentSessionData = outbox.impressionDataList.Count == 0 ? EmptyJson : JsonRecord.ToJson(outbox);
        var accepted = string.Join(SessionKey.Separator, sentKeys);
        var waiting = UpdatedSessionDataKeyString;
        UpdatedSessionDataKeyString = waiting.Length == 0 ? accepted : waiting + SessionKey.Separator + accepted;
        NotifyServerWithKeys();
        SendNextOrResume(outbox);
    }

    // A resend of the same content cannot succeed: a batch of several reports is split to find the bad one, a single
    // report is dropped (and logged whole), so that the outbox never blocks on it.
    private void OnRefusedAsMalformed(WebRequest request, List<string> sentKeys)
    {
        var outbox = ReadOutbox();
        if (sentKeys.Count > 1)
        {
            _log.Error("ReportSessionForNewMarketing: the server refused the reports as malformed; they go out one at a time: "
                + TalGmRedactor.Redact(request.Text));
            _batchCap = 1;
            SendNextOrResume(outbox);
            return;
        }
        var index = outbox.impressionDataList.FindIndex(record => record.k == sentKeys[0]);
        if (index >= 0)
        {
            _log.Error("ReportSessionForNewMarketing: the server refused this report as malformed and it is dropped: "
                + JsonRecord.ToJson(outbox.impressionDataList[index]) + " (" + TalGmRedactor.Redact(request.Text) + ")");
            outbox.impressionDataList.RemoveAt(index);
            SentSessionData = outbox.impressionDataList.Count == 0 ? EmptyJson : JsonRecord.ToJson(outbox);
        }
        SendNextOrResume(outbox);
    }

    // Reports left in the outbox (the batch was cut to fit, or is being split) go out one physics step later; once the
    // outbox is empty, batches are as large as a request allows again and the interval routine resumes.
    private void SendNextOrResume(SentSessionDataContainer outbox)
    {
        if (outbox.impressionDataList.Count > 0)
        {
            CoroutineController.DoAfterFixedUpdate(() => ReportSession(0, false), null, true);
            return;
        }
        _batchCap = int.MaxValue;
        StartIntervalRoutine();
    }

    /// <summary>Confirms the accepted reports by key; a failure is retried after 10 s of real time.</summary>
    private void NotifyServerWithKeys()
    {
        if (UpdatedSessionDataKeyString.Length == 0)
        {
            _log.Error("No keys to notify server!", "NotifyServer");
            return;
        }
        var routine = NotifyServerWithKeysRoutine();
        // A confirmation in flight takes the keys added meanwhile as soon as its answer is in.
        if (!CoroutineController.IsCoroutineRunning(routine))
        {
            CoroutineController.StartCoroutine(routine);
        }
    }

    private IEnumerator NotifyServerWithKeysRoutine()
    {
        if (!TalGm.IsInitialized)
        {
            _log.Error(NotInitialized);
            yield break;
        }
        var keys = KeysThatFit(UpdatedSessionDataKeyString);
        while (keys.Length > 0)
        {
            _log.Debug("Sending UpdateSessionDataSuccess with: " + keys);
            var form = TalGm.CreateRequest();
            form.AddField(TrackerFields.Keys, keys);
            var request = TalGmEndpoints.UpdateSessionDataSuccess.Post(form);
            yield return request.Send();
            if (request.StatusCode != TrackerHttpStatus.Ok || !TalGmHelper.GetServerResult(request.Text, out _))
            {
                _log.Error(string.Format(CultureInfo.InvariantCulture, "NotifyServer FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}",
                    request.StatusCode, TalGmRedactor.Redact(request.Error), TalGmRedactor.Redact(request.Text)));
                CoroutineController.DoAfterGivenTime(_retryInterval, NotifyServerWithKeys, _retrySessionSuccessDataKey, false, true);
                yield break;
            }
            _log.Debug("UpdateSessionDataSuccess successful");
            // Only the keys that went out are confirmed; keys of reports accepted while this was in flight stay.
            UpdatedSessionDataKeyString = WithoutKeys(UpdatedSessionDataKeyString, keys);
            keys = KeysThatFit(UpdatedSessionDataKeyString);
        }
    }

    /// <summary>The leading keys of <paramref name="keyString"/> that fit in one confirmation; the rest go in the next.</summary>
    private static string KeysThatFit(string keyString)
    {
        if (keyString.Length == 0)
        {
            return keyString;
        }
        var keys = keyString.Split(SessionKey.Separator);
        var fit = TalGmBatchSize.CountThatFits(TalGm.CreateRequest().AddField(TrackerFields.Keys, string.Empty), keys);
        return fit == keys.Length ? keyString : string.Join(SessionKey.Separator, keys.Take(fit));
    }

    private static string WithoutKeys(string keyString, string confirmed)
    {
        var remaining = keyString.Split(SessionKey.Separator).ToList();
        foreach (var key in confirmed.Split(SessionKey.Separator))
        {
            remaining.Remove(key);
        }
        return string.Join(SessionKey.Separator, remaining);
    }

    private static SentSessionDataContainer ReadOutbox()
    {
        var text = SentSessionData;
        try
        {
            var outbox = JsonRecord.FromJson<SentSessionDataContainer>(text);
            outbox.impressionDataList ??= [];
            return outbox;
        }
        catch (Exception e) when (e is JsonParseException or JsonRecordException)
        {
            // Kept in the log file; the outbox starts over, or no report could ever be sent again.
            LogConsole.Error("[TalGmSessionReporting] : The stored session outbox cannot be read (" + e.Message + ") and is dropped: " + text);
            return new SentSessionDataContainer();
        }
    }

    /// <summary>
    /// The player id, "_" and the Unix seconds of the server clock. The server takes a report once per key and content,
    /// so two reports made within one second must not share a key: such a key moves on to the next free second.
    /// </summary>
    private string NewSessionKey(SentSessionDataContainer outbox)
    {
        var seconds = (long)Math.Floor((TalGm.ServerTimeNow - DateTime.UnixEpoch).TotalSeconds);
        seconds = Math.Max(seconds, _lastKeySeconds + 1);
        var taken = outbox.impressionDataList.Select(record => record.k)
            .Concat(UpdatedSessionDataKeyString.Split(SessionKey.Separator))
            .ToHashSet(StringComparer.Ordinal);
        while (taken.Contains(ReportKey(seconds)))
        {
            seconds++;
        }
        _lastKeySeconds = seconds;
        return ReportKey(seconds);
    }

    private static string ReportKey(long seconds) => SessionKey.For(TalGm.PlayerId, seconds);
}
