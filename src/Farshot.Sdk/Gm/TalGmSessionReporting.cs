namespace Farshot.Sdk.Gm;

using System.Collections;
using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Json;
using Farshot.Engine.Scene;
using Farshot.GmProtocol;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;
using Farshot.Sdk.Utils;

/// <summary>
/// Measures how long the player actively uses the app, counts the ads shown and collects ad impressions, and reports
/// them to the GM server. With legacy marketing (a server game setting) each report is one "updateSession" request;
/// otherwise each report becomes a keyed record in a persisted outbox, sent with "updateSessionData" until the server
/// accepts it and then confirmed by key with "updateSessionDataSuccess". Reports go out when the app goes to the
/// background or loses the focus and, without legacy marketing, every 30 s of game time.
/// </summary>
public sealed partial class TalGmSessionReporting : IDisposable
{
    /// <summary>Preference key of the impressions not yet packed into a report.</summary>
    public const string RawImpressionDataKey = "gmRawImpressionData";

    /// <summary>Preference key of the outbox of reports not yet accepted.</summary>
    public const string SentSessionDataKey = "gmSentImpressionData";

    /// <summary>Preference key of the keys of accepted reports waiting for confirmation, joined with ",".</summary>
    public const string UpdatedSessionDataKeysKey = "gmUpdatedSessionDataKeys";

    /// <summary>Preference key of the seconds of active use not yet packed into a report.</summary>
    public const string DurationKey = "gmSessionDuration";

    private const string EmptyJson = "{}";
    private const float _sendSessionDataInterval = 30f;
    private const float _retryInterval = 10f;
    private const string _retrySessionDataKey = "RetrySessionData";
    private const string _reportAfterAnswerKey = "SessionDataAfterTheAnswer";
    private const string _retrySessionSuccessDataKey = "RetrySessionSuccess";
    private const string NotInitialized = "Talon GM is NOT initialized yet!";

    private readonly RealtimeStopwatch _stopwatch;
    private readonly Dictionary<string, ImpressionData> _impressionDataCollection;
    private readonly TalLog _log;
    private bool _isSessionDataUpdateInProgress;
    private int _rewardedCountInCurrentSession;
    private int _interstitialCountInCurrentSession;
    private int _bannerCountInCurrentSession;
    private double _estimatedBannerRevenue;
    private double _estimatedInterstitialRevenue;
    private double _estimatedRewardedRevenue;
    private IEnumerator? _sendSessionDataInIntervalEnumerator;
    private long _lastKeySeconds;
    private bool _disposed;
    private int _batchCap = int.MaxValue;

    /// <summary>
    /// Creates the reporter. It starts measuring once the GM controller is ready, and once the GM client is
    /// initialized it sends what an earlier run left and, without legacy marketing, starts the 30-second reports.
    /// </summary>
    public TalGmSessionReporting()
    {
        _stopwatch = new RealtimeStopwatch();
        _impressionDataCollection = new Dictionary<string, ImpressionData>(StringComparer.Ordinal);
        _log = new TalLog("TalGmSessionReporting", DebugLevels.Debug);
        LoadStoredImpressions();
        TalGmIDFAController.IDFANativeUiAuthorizationInitiated += OnIDFANativeUiAuthorizationInitiated;
        TalGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        TalGmControllerBase.DoAfterInitialized(() =>
        {
            if (_disposed)
            {
                return;
            }
            TalGmControllerBase.PauseStateChanged += OnPauseStateChanged;
            TalGmControllerBase.FocusStateChanged += OnFocusStateChanged;
            TalGmControllerBase.ApplicationQuit += OnApplicationQuit;
            _stopwatch.Start();
        });
        TalGm.DoAfterInitialized(() =>
        {
            if (_disposed || TalGm.GameSettings.LegacyMarketingEnabled)
            {
                return;
            }
            ReportSession(0, false);
            StartIntervalRoutine();
        });
    }

    /// <summary>The impressions not yet packed into a report, as <see cref="ImpressionDataContainer"/> JSON ("{}" for none).</summary>
    public static string RawImpressionData
    {
        get => TalGmClient.Current.Preferences.GetString(RawImpressionDataKey, EmptyJson);
        private set => TalGmClient.Current.Preferences.SetString(RawImpressionDataKey, value);
    }

    /// <summary>The outbox, as <see cref="SentSessionDataContainer"/> JSON ("{}" when empty).</summary>
    public static string SentSessionData
    {
        get => TalGmClient.Current.Preferences.GetString(SentSessionDataKey, EmptyJson);
        private set => TalGmClient.Current.Preferences.SetString(SentSessionDataKey, value);
    }

    /// <summary>The keys of accepted reports waiting for confirmation, joined with "," ("" for none).</summary>
    public static string UpdatedSessionDataKeyString
    {
        get => TalGmClient.Current.Preferences.GetString(UpdatedSessionDataKeysKey, string.Empty);
        private set => TalGmClient.Current.Preferences.SetString(UpdatedSessionDataKeysKey, value);
    }

    /// <summary>The seconds of active use not yet packed into a report.</summary>
    public static int Duration
    {
        get => TalGmClient.Current.Preferences.GetInt(DurationKey, 0);
        private set => TalGmClient.Current.Preferences.SetInt(DurationKey, value);
    }

    /// <summary>Whether the 30-second report routine runs.</summary>
    public bool IsIntervalRoutineRunning =>
        _sendSessionDataInIntervalEnumerator is { } routine && CoroutineController.IsCoroutineRunning(routine);

    /// <summary>Adds an impression record; records of the same network and unit format are summed.</summary>
    public void SaveAdWatched(ImpressionData impressionData)
    {
        AddImpression(impressionData);
        var container = new ImpressionDataContainer { impressionDataList = _impressionDataCollection.Values.ToList() };
        RawImpressionData = JsonRecord.ToJson(container);
    }

    /// <summary>Counts one shown banner, interstitial or rewarded video.</summary>
    public void SaveAdWatched(AdFormat adFormat)
    {
        switch (adFormat)
        {
            case AdFormat.Banner:
                _bannerCountInCurrentSession++;
                break;
            case AdFormat.RewardedVideo:
                _rewardedCountInCurrentSession++;
                break;
            case AdFormat.Interstitial:
                _interstitialCountInCurrentSession++;
                break;
            default:
                _log.Error("Enter a valid AdFormat! Current AdFormat: " + adFormat);
                return;
        }
        SaveAdWatched(new ImpressionData(null, "NaN", null, 1, 0));
        _log.Debug("Ad Watch is count");
    }

    /// <summary>Adds estimated revenue of a format (legacy marketing only).</summary>
    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat)
    {
        if (!TalGm.GameSettings.LegacyMarketingEnabled)
        {
            _log.Debug("Can not update estimated ad revenues because legacy marketing is not enabled!");
            return;
        }
        switch (adFormat)
        {
            case AdFormat.RewardedVideo:
                _estimatedRewardedRevenue += revenue;
                break;
            case AdFormat.Interstitial:
                _estimatedInterstitialRevenue += revenue;
                break;
            case AdFormat.Banner:
                _estimatedBannerRevenue += revenue;
                break;
        }
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Updated estimated ad revenue for {0} by {1}", adFormat, revenue));
    }

    /// <summary>
    /// Adds <paramref name="duration"/> seconds to the stored time when <paramref name="updateDuration"/>, then reports
    /// everything pending once the GM client is initialized.
    /// </summary>
    public void ReportSession(int duration, bool updateDuration)
    {
        if (updateDuration)
        {
            Duration += duration;
        }
        // A retry or an answer that comes back after disposal sends nothing: a disposed reporter stays stopped.
        if (_disposed || !TalGm.IsInitialized)
        {
            return;
        }
        if (TalGm.GameSettings.LegacyMarketingEnabled)
        {
            ReportSessionForLegacyMarketing();
            return;
        }
        if (_isSessionDataUpdateInProgress)
        {
            _log.Error("Task Is Already Running!");
            SendWhenAnswered();
            return;
        }
        _isSessionDataUpdateInProgress = true;
        ReportSessionForImpressionBasedMarketing(updateDuration);
    }

    // The time just added is kept and goes out as soon as the report in flight is answered, not at the next interval,
    // which a focus loss or a quit may never reach; after a failed answer it goes with that answer's retry.
    private void SendWhenAnswered()
    {
        if (CoroutineController.IsCoroutineRunning(_reportAfterAnswerKey))
        {
            return;
        }
        CoroutineController.DoAfterCondition(() => !_isSessionDataUpdateInProgress, () =>
        {
            if (!CoroutineController.IsCoroutineRunning(_retrySessionDataKey))
            {
                ReportSession(0, false);
            }
        }, _reportAfterAnswerKey);
    }

    /// <summary>Starts the 30-second report routine, replacing a running one.</summary>
    public void StartIntervalRoutine()
    {
        StopIntervalRoutine();
        if (_disposed)
        {
            return;
        }
        _sendSessionDataInIntervalEnumerator = SendSessionDataInInterval();
        CoroutineController.StartCoroutine(_sendSessionDataInIntervalEnumerator);
    }

    /// <summary>Stops the 30-second report routine if it runs.</summary>
    public void StopIntervalRoutine()
    {
        if (IsIntervalRoutineRunning)
        {
            CoroutineController.StopCoroutine(_sendSessionDataInIntervalEnumerator);
        }
        _sendSessionDataInIntervalEnumerator = null;
    }

    /// <summary>Stops listening to the app and the authorization flow and stops the report routine.</summary>
    public void Dispose()
    {
        _disposed = true;
        TalGmIDFAController.IDFANativeUiAuthorizationInitiated -= OnIDFANativeUiAuthorizationInitiated;
        TalGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        TalGmControllerBase.PauseStateChanged -= OnPauseStateChanged;
        TalGmControllerBase.FocusStateChanged -= OnFocusStateChanged;
        TalGmControllerBase.ApplicationQuit -= OnApplicationQuit;
        StopIntervalRoutine();
    }

    private void OnPauseStateChanged(bool paused) => HandleTimerAndReportSession(paused);

    private void OnFocusStateChanged(bool focused) => HandleTimerAndReportSession(!focused);

    // A desktop quit need not come after a focus loss: it reports the time since the last report as going to the
    // background does, and what the quit's grace for sends cannot deliver stays in the outbox for the next run.
    private void OnApplicationQuit() => HandleTimerAndReportSession(true);

    // Time in the system's tracking prompt is not use of the game.
    private void OnIDFANativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count)
    {
        if (atStart)
        {
            _stopwatch.Stop();
        }
    }

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status) => HandleTimerAndReportSession(false);

    private void HandleTimerAndReportSession(bool shouldStop)
    {
        if (shouldStop && _stopwatch.IsRunning)
        {
            ReportSession(TakeMeasuredSeconds(), true);
        }
        else if (!shouldStop && !_stopwatch.IsRunning)
        {
            RestartTimer();
        }
    }

    private IEnumerator SendSessionDataInInterval()
    {
        while (true)
        {
            yield return new WaitForSeconds(_sendSessionDataInterval);
            _log.Debug("Interval arrived. Send Session Data!");
            // While the app is in the background or without the focus the stopwatch stands still, and the time it
            // measured before was reported then: only a running stopwatch has new time to give.
            var measuring = _stopwatch.IsRunning;
            ReportSession(measuring ? TakeMeasuredSeconds() : 0, true);
            if (measuring)
            {
                RestartTimer();
            }
        }
    }

    /// <summary>Stops the stopwatch and hands over what it measured, rounded to whole seconds (halves to even); it then reads zero.</summary>
    private int TakeMeasuredSeconds()
    {
        _stopwatch.Stop();
        var seconds = (int)Math.Round(_stopwatch.ElapsedSeconds, MidpointRounding.ToEven);
        _stopwatch.Reset();
        return seconds;
    }

    private void RestartTimer() => _stopwatch.Restart();

    private void ReportSessionForLegacyMarketing()
    {
        if (!TalGm.IsInitialized)
        {
            _log.Error(NotInitialized);
            return;
        }
        var duration = Duration;
        if (duration <= 0)
        {
            _log.Error("Duration can NOT be lower than 1!");
            return;
        }
        var form = TalGm.CreateRequest();
        form.AddField(TrackerFields.PlayerId, TalGm.PlayerId);
        form.AddField(TrackerFields.Duration, duration);
        form.AddField(TrackerFields.RewardedWatched, _rewardedCountInCurrentSession);
        form.AddField(TrackerFields.InterstitialWatched, _interstitialCountInCurrentSession);
        form.AddField(TrackerFields.BannerWatched, _bannerCountInCurrentSession);
        form.AddField(TrackerFields.EstBannerRevenue, Truncate(_estimatedBannerRevenue));
        form.AddField(TrackerFields.EstInterstitialRevenue, Truncate(_estimatedInterstitialRevenue));
        form.AddField(TrackerFields.EstRewardedRevenue, Truncate(_estimatedRewardedRevenue));
        TalGmRequestKey.AddTo(form, TalGmRequestKey.NewKey());
        TalGmEndpoints.UpdateSession.Post(form).Send();
        _rewardedCountInCurrentSession = 0;
        _interstitialCountInCurrentSession = 0;
        _bannerCountInCurrentSession = 0;
        _estimatedBannerRevenue = 0;
        _estimatedInterstitialRevenue = 0;
        _estimatedRewardedRevenue = 0;
        ClearImpressionData();
    }

    /// <summary>A revenue as a whole number, truncated toward zero (and held within the 32-bit range).</summary>
    private static long Truncate(double revenue) =>
        double.IsNaN(revenue) ? 0 : (long)Math.Clamp(Math.Truncate(revenue), int.MinValue, int.MaxValue);

    private void AddImpression(ImpressionData impressionData)
    {
        var key = impressionData.AdNetwork + "_" + impressionData.AdUnitFormat;
        _impressionDataCollection[key] = _impressionDataCollection.TryGetValue(key, out var old)
            ? new ImpressionData(old.g, old.n, old.f, old.c + impressionData.WatchCount, old.r + impressionData.AdRevenue)
            : impressionData;
    }

    private void ClearImpressionData()
    {
        _impressionDataCollection.Clear();
        RawImpressionData = EmptyJson;
        Duration = 0;
    }

    // Impressions stored by an earlier run that never reached a report are kept, not overwritten by the first new one.
    private void LoadStoredImpressions()
    {
        var text = RawImpressionData;
        if (text == EmptyJson)
        {
            return;
        }
        try
        {
            foreach (var impression in JsonRecord.FromJson<ImpressionDataContainer>(text).impressionDataList ?? [])
            {
                AddImpression(impression);
            }
        }
        catch (Exception e) when (e is JsonParseException or JsonRecordException)
        {
            // A text the server cannot read would block every later report; it is dropped, and kept in the log file.
            LogConsole.Error("[TalGmSessionReporting] : The stored impressions cannot be read (" + e.Message + ") and are dropped: " + text);
            RawImpressionData = EmptyJson;
        }
    }
}
