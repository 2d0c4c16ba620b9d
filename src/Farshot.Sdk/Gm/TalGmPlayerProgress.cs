namespace Farshot.Sdk.Gm;

using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Json;
using Farshot.GmProtocol;
using Farshot.Sdk.Log;

/// <summary>
/// Measures the time the player spends on each step of the game (the first game start and every level) while the app
/// is in the foreground, records each level's result, and sends finished records to the GM server
/// ("updatePlayerProgress"). Finished records are kept in the preference store until the server has taken them; in
/// persistent mode running steps survive a restart as well. Created by the facade.
/// </summary>
public sealed partial class TalGmPlayerProgress
{
    /// <summary>Preference key of the finished records not yet taken by the server.</summary>
    public const string PlayerProgressKey = "gmPlayerProgress";

    /// <summary>Preference key of the running steps (persistent mode only).</summary>
    public const string NonFinalizedPlayerProgressKey = "gmNonFinalizedPlayerProgress";

    /// <summary>Preference key set to 1 once the first level started (the "GameStart" step is then finished).</summary>
    public const string GameStartKey = "gmProgressGameStart";

    /// <summary>Preference key of the tracker's own level counter (1 when absent).</summary>
    public const string ProgressLevel = "gmProgressLevel";

    /// <summary>Preference key of the request key of the batch that went out without a verdict yet.</summary>
    public const string RequestKeyKey = "gmPlayerProgressRequestKey";

    /// <summary>Preference key of that batch's records (they are among <see cref="PlayerProgressKey"/>'s as well).</summary>
    public const string SendingPlayerProgressKey = "gmPlayerProgressSending";

    /// <summary>Scheduler key of the send routine.</summary>
    public const string SendCoroutineKey = "gmSendProgress";

    /// <summary>Scheduler key of the delayed retry.</summary>
    public const string RetryCoroutineKey = "gmRetrySendProgress";

    /// <summary>Seconds of real time before a send the server could not take is tried again.</summary>
    public const float RetryInterval = 10f;

    /// <summary>The name of the step from the first launch to the first level.</summary>
    public const string GameStartStepName = StepNames.GameStart;

    private const string LevelTooLow = "Level can NOT be lower than 1!";
    private const string InvalidStatus =
        "Stop progress could not be initiated. Please send one of the following options as status parameter:\n"
        + "- 0: Player failed the level.\n- 1: Player succeeded the level.\n"
        + "- 2: Player failed the level, but still increase the player's level in GM.";

    private readonly PlayerProgressCollection _playerProgressCollection;
    private readonly bool _isPersistent;
    private PlayerProgressDictionary _nonFinalizedProgressDictionary;
    private PlayerProgressDictionary _finalizedPlayerProgressDictionary;
    private readonly List<PlayerProgress> _waitingToBeSentProgressList;
    private bool _isTrackProgressActive;
    private bool _sendAfterInitializedPending;
    private string? _requestKey;
    private int _batchCap = int.MaxValue;
    private bool _batchMayBeStored;

    /// <summary>Creates the tracker; with <paramref name="persistentProgressEnabled"/> running steps survive a restart.</summary>
    public TalGmPlayerProgress(bool persistentProgressEnabled)
    {
        Log = new TalLog("TalGm", DebugLevels.Debug);
        _playerProgressCollection = new PlayerProgressCollection();
        _isPersistent = persistentProgressEnabled;
        TalGm.DoAfterInitialized((_, gameSettings) => _isTrackProgressActive = gameSettings.TrackProgress);
        TalGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        TalGmControllerBase.FocusStateChanged += OnFocusStateChanged;
        TalGmControllerBase.ApplicationQuit += OnApplicationQuit;
        _nonFinalizedProgressDictionary = new PlayerProgressDictionary();
        _finalizedPlayerProgressDictionary = new PlayerProgressDictionary();
        _waitingToBeSentProgressList = new List<PlayerProgress>();
        // Running steps of an earlier run come back first, so that a "GameStart" among them goes on (as any step
        // started again in persistent mode) instead of standing still until the next pause and resume.
        if (_isPersistent && TalGmClient.Current.Preferences.HasKey(NonFinalizedPlayerProgressKey) && ReadStored(NonFinalizedPlayerProgressKey) is { } running)
        {
            _nonFinalizedProgressDictionary = running;
        }
        if (TalGmClient.Current.Preferences.GetInt(GameStartKey, 0) != 1)
        {
            StartStep(GameStartStepName);
        }
        if (TalGmClient.Current.Preferences.HasKey(PlayerProgressKey) && ReadStored(PlayerProgressKey) is { } finalized)
        {
            _finalizedPlayerProgressDictionary = finalized;
            RestoreBatchInFlight();
            SendAll();
        }
        else
        {
            ForgetBatch();
        }
    }

    /// <summary>Whether running steps survive a restart.</summary>
    public bool IsPersistent => _isPersistent;

    /// <summary>The tracker's logger.</summary>
    public TalLog Log { get; }

    /// <summary>The running steps, by step name.</summary>
    public IReadOnlyDictionary<string, PlayerProgress> RunningSteps => _nonFinalizedProgressDictionary;

    /// <summary>The finished records not yet taken by the server, by <see cref="PlayerProgress.Key"/>.</summary>
    public IReadOnlyDictionary<string, PlayerProgress> FinalizedRecords => _finalizedPlayerProgressDictionary;

    /// <summary>The records finished while a send was in flight.</summary>
    public IReadOnlyList<PlayerProgress> WaitingRecords => _waitingToBeSentProgressList;

    /// <summary>The tracker's own level counter: it advances with each level stopped as 1 or 2, apart from the game's level.</summary>
    private static int progressLevel
    {
        get => TalGmClient.Current.Preferences.GetInt(ProgressLevel, 1);
        set => TalGmClient.Current.Preferences.SetInt(ProgressLevel, value);
    }

    /// <summary>The step name of a level: "L" and the level with at least three digits (L001, L1000).</summary>
    public static string StepName(int level) => StepNames.ForLevel(level);

    /// <summary>Starts the step of the tracker's current level.</summary>
    public void StartProgress() => StartProgress(progressLevel);

    /// <summary>Starts the step of <paramref name="level"/>; the first start also finishes "GameStart" as succeeded.</summary>
    public void StartProgress(int level)
    {
        if (level < 1)
        {
            Log.Error(LevelTooLow);
            return;
        }
        if (TalGmClient.Current.Preferences.GetInt(GameStartKey, 0) != 1)
        {
            TalGmClient.Current.Preferences.SetInt(GameStartKey, 1);
            StopStep(GameStartStepName, 1, "StopProgress");
        }
        StartStep(StepName(level));
    }

    /// <summary>Pauses the step of the tracker's current level.</summary>
    public void PauseProgress() => PauseProgress(progressLevel);

    /// <summary>Pauses the running step of <paramref name="level"/>.</summary>
    public void PauseProgress(int level) => FindLevelStep(level, "PauseProgress")?.Pause();

    /// <summary>Resumes the step of the tracker's current level.</summary>
    public void ResumeProgress() => ResumeProgress(progressLevel);

    /// <summary>Resumes the running step of <paramref name="level"/>.</summary>
    public void ResumeProgress(int level) => FindLevelStep(level, "ResumeProgress")?.Resume();

    /// <summary>Stops the step of the tracker's current level; see <see cref="StopProgress(int, int)"/>.</summary>
    public void StopProgress(int status) => StopProgress(progressLevel, status);

    /// <summary>
    /// Stops the step of <paramref name="level"/> and sends its record. <paramref name="status"/>: one of
    /// <see cref="ProgressStopStatus"/> (0 failed, 1 succeeded, 2 failed but the tracker's level still advances, recorded as 0).
    /// </summary>
    public void StopProgress(int level, int status)
    {
        if (!ProgressStopStatus.IsValid(status))
        {
            Log.Error(InvalidStatus);
            return;
        }
        if (level < 1)
        {
            Log.Error(LevelTooLow);
            return;
        }
        StopStep(StepName(level), status, "StopProgress");
    }

    private void StartStep(string name)
    {
        var progress = new PlayerProgress(name);
        Log.Debug("Progress Started: " + name);
        if (!_nonFinalizedProgressDictionary.TryGetValue(name, out var existing))
        {
            _nonFinalizedProgressDictionary.Add(name, progress);
        }
        else if (_isPersistent)
        {
            existing.Resume();
        }
        else
        {
            Log.Error("Same progress with key: " + name + "is ALREADY being tracked!");
            return;
        }
        StoreRunningSteps();
    }

    private void StopStep(string name, int status, string operation)
    {
        var progress = GetNonFinalizedProgress(name, operation);
        if (progress is null)
        {
            return;
        }
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Progress Stopped.Name:{0} Status:{1}", name, status));
        progress.Finalize(ProgressStopStatus.Recorded(status));
        _nonFinalizedProgressDictionary.Remove(name);
        StoreRunningSteps();
        Send(progress);
        if (ProgressStopStatus.Advances(status) && name.Contains(StepNames.LevelPrefix, StringComparison.Ordinal))
        {
            progressLevel += 1;
        }
    }

    private PlayerProgress? FindLevelStep(int level, string operation)
    {
        if (level < 1)
        {
            Log.Error(LevelTooLow);
            return null;
        }
        return GetNonFinalizedProgress(StepName(level), operation);
    }

    private PlayerProgress? GetNonFinalizedProgress(string name, string operation)
    {
        if (_nonFinalizedProgressDictionary.TryGetValue(name, out var progress))
        {
            return progress;
        }
        var missing = "Player progress with key " + name + " does NOT exist!";
        Log.Error(missing, "GetNonFinalizedProgress");
        Log.Error(missing, operation);
        return null;
    }

    private void OnPauseStateChanged(bool paused)
    {
        if (paused)
        {
            PauseAll();
        }
        else
        {
            ResumeAll();
        }
    }

    private void OnFocusStateChanged(bool hasFocus)
    {
        if (hasFocus)
        {
            ResumeAll();
        }
        else
        {
            PauseAll();
        }
    }

    // A desktop quit need not come after a pause: the time since the last pause is banked here, or it would be lost.
    private void OnApplicationQuit()
    {
        if (_isPersistent)
        {
            SaveRunningSteps();
        }
    }

    private void PauseAll()
    {
        if (_isPersistent)
        {
            SaveRunningSteps();
        }
        foreach (var progress in _nonFinalizedProgressDictionary.Values)
        {
            progress.Pause();
        }
    }

    private void ResumeAll()
    {
        foreach (var progress in _nonFinalizedProgressDictionary.Values)
        {
            progress.Resume();
        }
    }

    /// <summary>Banks the time of every running step (their stopwatches stop) and stores them.</summary>
    private void SaveRunningSteps()
    {
        foreach (var progress in _nonFinalizedProgressDictionary.Values)
        {
            progress.SaveDuration();
        }
        StoreRunningSteps();
    }

    // In persistent mode the stored running steps always match the live ones: a step stopped and delivered since the
    // last pause must not come back after a restart and be counted a second time.
    private void StoreRunningSteps()
    {
        if (_isPersistent)
        {
            TalGmClient.Current.Preferences.SetString(NonFinalizedPlayerProgressKey, JsonRecord.ToJson(_nonFinalizedProgressDictionary));
        }
    }

    private PlayerProgressDictionary? ReadStored(string key)
    {
        var text = TalGmClient.Current.Preferences.GetString(key, string.Empty);
        try
        {
            var stored = JsonRecord.FromJson<PlayerProgressDictionary>(text);
            foreach (var (name, record) in stored.ToList())
            {
                if (record is null || string.IsNullOrEmpty(record.stepName))
                {
                    Log.Error("A stored progress record under \"" + name + "\" has no step and is dropped.", "LoadProgress");
                    stored.Remove(name);
                }
            }
            return stored;
        }
        catch (Exception e) when (e is JsonParseException or JsonRecordException)
        {
            // Written to the engine's error channel whatever the maker's log switch says: the text stays in the log file,
            // so nothing is lost for good, and the tracker goes on without it.
            LogConsole.Error("[TalGm] [LoadProgress]: The stored progress under \"" + key + "\" cannot be read (" + e.Message + "): " + text);
            return null;
        }
    }
}
