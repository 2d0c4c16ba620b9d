namespace Farshot.Sdk.Gm;

using System.Collections;
using System.Globalization;
using Farshot.Engine.Json;
using Farshot.Engine.Net;
using Farshot.GmProtocol;
using Farshot.Sdk.Routines;

public sealed partial class TalGmPlayerProgress
{
    private const string ProgressListMember = "\"ProgressList\":";

    /// <summary>
    /// The "progress" field: the collection's JSON, {"ProgressList":[...]}, with the member name deleted and then its
    /// first and last character, which leaves the bare array.
    /// </summary>
    public static string ProgressArrayText(string collectionJson)
    {
        var text = collectionJson.Replace(ProgressListMember, string.Empty, StringComparison.Ordinal);
        return text.Length >= 2 ? text[1..^1] : string.Empty;
    }

    private void Send(PlayerProgress progress)
    {
        // A batch that went out without a verdict may already be stored: it goes out again exactly as it was, under its
        // key, and what finished since waits for the next batch.
        if (CoroutineController.IsCoroutineRunning(SendCoroutineKey) || _requestKey is not null)
        {
            _waitingToBeSentProgressList.Add(progress);
            StoreUndelivered();
            return;
        }
        Merge(progress);
        StoreUndelivered();
        SendAll();
    }

    private void Merge(PlayerProgress progress)
    {
        if (_finalizedPlayerProgressDictionary.TryGetValue(progress.Key, out var existing))
        {
            existing.Merge(progress);
        }
        else
        {
            _finalizedPlayerProgressDictionary.Add(progress.Key, progress);
        }
    }

    private void SendAll()
    {
        if (_finalizedPlayerProgressDictionary.Count == 0)
        {
            Log.Error("PlayerProgressCollection is EMPTY", "SendProgress");
            return;
        }
        CoroutineController.StartCoroutine(SendRoutine(), SendCoroutineKey, false);
    }

    private IEnumerator SendRoutine()
    {
        if (!TalGm.IsInitialized)
        {
            Log.Error("TalGm is NOT Initialized yet!");
            // One wait is enough however many records finish before initialization: it sends them all.
            if (!_sendAfterInitializedPending)
            {
                _sendAfterInitializedPending = true;
                TalGm.DoAfterInitialized(() =>
                {
                    _sendAfterInitializedPending = false;
                    SendAll();
                });
            }
            StoreUndelivered();
            yield break;
        }
        if (!_isTrackProgressActive)
        {
            Log.Error("Player Progress is disabled in GM. Please enable it.");
            _waitingToBeSentProgressList.Clear();
            _finalizedPlayerProgressDictionary.Clear();
            ForgetBatch();
            _nonFinalizedProgressDictionary.Clear();
            TalGmClient.Current.Preferences.DeleteKey(PlayerProgressKey);
            if (_isPersistent)
            {
                TalGmClient.Current.Preferences.DeleteKey(NonFinalizedPlayerProgressKey);
            }
            yield break;
        }

        var requestKey = BatchKey();
        _playerProgressCollection.ProgressList = _finalizedPlayerProgressDictionary.Values.ToList();
        var collectionJson = JsonRecord.ToJson(_playerProgressCollection);
        var form = ProgressRequest(ProgressArrayText(collectionJson));
        TalGmRequestKey.AddTo(form, requestKey);
        var request = TalGmEndpoints.UpdatePlayerProgress.Post(form);
        Log.Debug("Sending UpdatePlayerProgress request");
        yield return request.Send();

        var tooLarge = request.StatusCode == TrackerHttpStatus.PayloadTooLarge;
        // Split only a batch no earlier send can have delivered (halves under new keys would count it twice): one never
        // answered before, or one larger than the server takes, as an earlier build could send.
        var records = _finalizedPlayerProgressDictionary.Values.ToList();
        if (tooLarge && records.Count > 1 && (!_batchMayBeStored || CountThatFits(records) < records.Count))
        {
            SplitBatch(records);
            yield break;
        }
        TalGmHelper.GetServerResult(request.Text, out var result);
        // A body too large was not read: for a single record, or a batch an earlier send may have delivered, that is no
        // verdict either, and it is tried again later.
        var retry = result is null || AsksForRetry(result) || tooLarge;
        if (retry || request.StatusCode != TrackerHttpStatus.Ok)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "UpdatePlayerProgress REJECTED! responseCode: {0} errorCode: {1}",
                request.StatusCode, TalGmRedactor.Redact(request.Text)));
        }
        if (retry)
        {
            _batchMayBeStored = true;
            CoroutineController.DoAfterGivenTime(RetryInterval, SendAll, RetryCoroutineKey, true, true);
            StoreUndelivered();
            yield break;
        }
        if (TalGmHelper.IsRefusedAsMalformed(request))
        {
            Log.Error("UpdatePlayerProgress: the server refused these records as malformed; they are dropped: " + ProgressArrayText(collectionJson));
        }
        // Taken by the server, also when it answered with a refusal other than -1: a retry cannot cure those.
        _batchCap = TalGmBatchSize.Grown(_batchCap);
        _finalizedPlayerProgressDictionary.Clear();
        ForgetBatch();
        TakeWaitingRecords();
    }

    /// <summary>After a verdict: the waiting records join the finished dictionary and the next batch goes out one physics step later.</summary>
    private void TakeWaitingRecords()
    {
        foreach (var waiting in _waitingToBeSentProgressList)
        {
            Log.Debug("Adding Waiting Progress: " + waiting.Key + " to Finalized Dictionary");
            Merge(waiting);
        }
        _waitingToBeSentProgressList.Clear();
        StoreUndelivered();
        if (_finalizedPlayerProgressDictionary.Count > 0)
        {
            CoroutineController.DoAfterFixedUpdate(SendAll, null, true);
        }
    }

    /// <summary>
    /// The key of the batch in the finished dictionary, made when it first goes out and saved with the batch before it
    /// does, so that the batch keeps its key across a crash and a restart until the server has given its verdict. A new
    /// batch is first cut to what fits in one request: the records after it wait, in order, for the next batches.
    /// </summary>
    private string BatchKey()
    {
        if (_requestKey is null)
        {
            FitBatch();
            _requestKey = TalGmRequestKey.NewKey();
            TalGmClient.Current.Preferences.SetString(RequestKeyKey, _requestKey);
            TalGmClient.Current.Preferences.SetString(SendingPlayerProgressKey, JsonRecord.ToJson(_finalizedPlayerProgressDictionary));
            TalGmClient.Current.Preferences.Save();
        }
        return _requestKey;
    }

    /// <summary>Keeps in the finished dictionary the leading records that fit in one request; the others wait ahead of later records.</summary>
    private void FitBatch()
    {
        var records = _finalizedPlayerProgressDictionary.Values.ToList();
        var fit = Math.Min(CountThatFits(records), _batchCap);
        if (fit == records.Count)
        {
            return;
        }
        _finalizedPlayerProgressDictionary = new PlayerProgressDictionary();
        foreach (var record in records.Take(fit))
        {
            _finalizedPlayerProgressDictionary.Add(record.Key, record);
        }
        _waitingToBeSentProgressList.InsertRange(0, records.Skip(fit));
    }

    /// <summary>How many of the leading <paramref name="records"/> fit in one request.</summary>
    private static int CountThatFits(List<PlayerProgress> records)
    {
        var empty = ProgressRequest(ProgressArrayText(JsonRecord.ToJson(new PlayerProgressCollection())));
        TalGmRequestKey.AddTo(empty, TalGmRequestKey.NewKey());
        return TalGmBatchSize.CountThatFits(empty, records.Select(record => JsonRecord.ToJson(record)));
    }

    /// <summary>
    /// A body too large for the server (or a proxy before it) was not read, so no verdict was given: the batch is split
    /// in half, and both halves go out under new keys; batches grow again as they are taken.
    /// </summary>
    private void SplitBatch(List<PlayerProgress> records)
    {
        ForgetBatch();
        _batchCap = records.Count / 2;
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "UpdatePlayerProgress: {0} records were too large for one request; they go out in batches of {1}.", records.Count, _batchCap));
        _finalizedPlayerProgressDictionary = new PlayerProgressDictionary();
        _waitingToBeSentProgressList.InsertRange(0, records);
        TakeWaitingRecords();
    }

    private static WebForm ProgressRequest(string progressArray)
    {
        var form = TalGm.CreateRequest();
        form.AddField(TrackerFields.PlayerId, TalGm.PlayerId);
        return form.AddField(TrackerFields.Progress, progressArray);
    }

    private void ForgetBatch()
    {
        _requestKey = null;
        _batchMayBeStored = false;
        TalGmClient.Current.Preferences.DeleteKey(RequestKeyKey);
        TalGmClient.Current.Preferences.DeleteKey(SendingPlayerProgressKey);
    }

    /// <summary>
    /// After a restart: when the stored records hold a batch that went out without a verdict, that batch goes out again
    /// alone under its key and the rest waits, as it did before the restart. A batch the stored records do not hold is
    /// stale and is forgotten.
    /// </summary>
    private void RestoreBatchInFlight()
    {
        var key = TalGmClient.Current.Preferences.GetString(RequestKeyKey, string.Empty);
        var batch = key.Length > 0 && TalGmClient.Current.Preferences.HasKey(SendingPlayerProgressKey) ? ReadStored(SendingPlayerProgressKey) : null;
        if (batch is null || batch.Any(sent => !_finalizedPlayerProgressDictionary.TryGetValue(sent.Key, out var stored)
                || stored.stepCount < sent.Value.stepCount))
        {
            ForgetBatch();
            return;
        }
        foreach (var stored in _finalizedPlayerProgressDictionary.Values)
        {
            var rest = stored.CopyRecord();
            if (batch.TryGetValue(stored.Key, out var sent))
            {
                rest.stepCount -= sent.stepCount;
                rest.stepDuration = Math.Max(0, rest.stepDuration - sent.stepDuration);
            }
            if (rest.stepCount > 0)
            {
                _waitingToBeSentProgressList.Add(rest);
            }
        }
        _finalizedPlayerProgressDictionary = batch;
        _requestKey = key;
        _batchMayBeStored = true;
    }

    /// <summary>
    /// Whether the answer asks for the records again: its code is missing (read as -1) or -1. Any other code, also
    /// text or a fraction, is a verdict a retry cannot change.
    /// </summary>
    private static bool AsksForRetry(Dictionary<string, object?> result) =>
        !result.TryGetValue(TalGmHelper.ServerReturnCodeKey, out var member)
        || (member is not null && int.TryParse(TalGmHelper.ValueText(member), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)
            && code == ServerReturnCode.TryAgain);

    /// <summary>
    /// Keeps every record the server has not taken yet (the finished ones and those waiting for the send in flight)
    /// under "gmPlayerProgress", or deletes the key when there are none, so that a record finished just before the
    /// app is closed is not lost.
    /// </summary>
    private void StoreUndelivered()
    {
        if (_finalizedPlayerProgressDictionary.Count == 0 && _waitingToBeSentProgressList.Count == 0)
        {
            TalGmClient.Current.Preferences.DeleteKey(PlayerProgressKey);
            return;
        }
        var undelivered = _finalizedPlayerProgressDictionary;
        if (_waitingToBeSentProgressList.Count > 0)
        {
            undelivered = new PlayerProgressDictionary();
            foreach (var record in _finalizedPlayerProgressDictionary.Values.Concat(_waitingToBeSentProgressList))
            {
                if (undelivered.TryGetValue(record.Key, out var existing))
                {
                    existing.Merge(record);
                }
                else
                {
                    undelivered.Add(record.Key, record.CopyRecord());
                }
            }
        }
        TalGmClient.Current.Preferences.SetString(PlayerProgressKey, JsonRecord.ToJson(undelivered));
    }
}
