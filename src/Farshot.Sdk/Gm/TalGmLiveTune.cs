namespace Farshot.Sdk.Gm;

using System.Globalization;
using Farshot.Engine.Core;
using Farshot.GmProtocol;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;

/// <summary>
/// Live quality tuning: adapts the render resolution to the device's speed through a quality setting from 1 to 10
/// (10: full resolution), which the GM controller turns into a screen size. At start-up, once the GM client is
/// initialized and tuning is on, it applies the setting stored by an earlier run, else the server's, else a quick
/// tune from two seconds of measured frame rate. The game may also search iteratively with
/// <see cref="TakeSnapshot"/> and <see cref="ApplyResult"/>. A final setting is stored and reported ("performance").
/// Created by the facade.
/// </summary>
public partial class TalGmLiveTune
{
    /// <summary>Samples per second taken by a snapshot.</summary>
    public const int SampleRate = 10;

    /// <summary>Preference key of the final quality setting (absent: none yet).</summary>
    public const string QualitySettingKey = "qualitySetting";

    /// <summary>Preference key of the local switch (absent: on; only 1 reads as on).</summary>
    public const string LiveTuneEnabledKey = "LiveTuneEnabled";

    private const int QuickTuneSampleCount = 30;
    private const int QuickTuneSampleRate = 15;
    private const float QuickTuneGoodEnoughRatio = 0.75f;
    private const int SlowDeviceTargetFps = 30;

    private readonly OrderedDictionary<int, float> _previousSamples = new();
    private readonly TalGmFpsSampler _fpsSampler = new();
    private readonly int _minInitialFpsLimit = 20;
    private int _isLiveTuneEnabled = -1;
    private bool _isLiveTuneEnabledFromGameSettings;
    private LiveTuneSource _source = LiveTuneSource.None;
    private int _receivedQualitySetting;
    private int _targetFps = 60;
    private int _initialFps = -1;
    private float _fpsOnPreviousSnapshot = -1f;
    private float _fpsOnlastSnapshot = -1f;
    private bool _waitingForApplyResult;
    private bool _isConfigApplied;
    private int _previousQualitySetting = TrackerLimits.MaxQualitySetting;
    private int _currentQualitySetting = TrackerLimits.MaxQualitySetting;

    /// <summary>Creates the tuner; it starts by itself once the GM client is initialized.</summary>
    public TalGmLiveTune()
    {
        Log = new TalLog("TalGmLiveTune", DebugLevels.Debug);
        TalGm.DoAfterInitialized(OnGmInitialized);
    }

    /// <summary>Raised with the quality setting each time one is applied.</summary>
    public event Action<int>? QualitySettingsApplied;

    /// <summary>Raised once when the final setting is chosen: the setting, the frame rate it gives and where it came from.</summary>
    public event Action<int, int, LiveTuneSource>? TuningCompleted;

    /// <summary>Whether a final setting exists for this run.</summary>
    public bool IsTuningCompleted { get; private set; }

    /// <summary>
    /// Whether tuning runs: the local switch ("LiveTuneEnabled", on when absent) and the server's game setting.
    /// Setting it changes the local switch only.
    /// </summary>
    public bool IsLiveTuneEnabled
    {
        get
        {
            if (_isLiveTuneEnabled == -1)
            {
                _isLiveTuneEnabled = TalGmClient.Current.Preferences.HasKey(LiveTuneEnabledKey) ? TalGmClient.Current.Preferences.GetInt(LiveTuneEnabledKey, 1) : 1;
            }
            return _isLiveTuneEnabled == 1 && _isLiveTuneEnabledFromGameSettings;
        }
        set
        {
            _isLiveTuneEnabled = value ? 1 : 0;
            TalGmClient.Current.Preferences.SetInt(LiveTuneEnabledKey, _isLiveTuneEnabled);
        }
    }

    /// <summary>The screen width when tuning started (0 before).</summary>
    public int InitialWidth { get; private set; }

    /// <summary>The screen height when tuning started (0 before).</summary>
    public int InitialHeight { get; private set; }

    /// <summary>The tuner's logger.</summary>
    public TalLog Log { get; }

    internal int CurrentQualitySetting => _currentQualitySetting;

    internal int TargetFps => _targetFps;

    internal int InitialFps => _initialFps;

    internal LiveTuneSource Source => _source;

    internal IReadOnlyDictionary<int, float> MeasuredSamples => _previousSamples;

    /// <summary>
    /// Measures the frame rate for two seconds at the current setting and, when it is well below the target, lowers
    /// the setting in proportion. It does not finalize: nothing is stored or reported.
    /// </summary>
    public void QuickTune()
    {
        if (!CanBeTuned())
        {
            return;
        }
        Log.Debug("QuickTune is started. Taking sample");
        _fpsSampler.TakeSample(QuickTuneSampleCount, QuickTuneSampleRate, OnQuickTuneSampled);
    }

    /// <summary>
    /// Applies a quality setting (clamped to 1..10). Coming back to a setting already measured means the search
    /// goes round in circles: the best measured setting is taken and made final.
    /// </summary>
    public virtual void SetQualitySetting(int qualitySetting)
    {
        var setting = Math.Clamp(qualitySetting, TrackerLimits.MinQualitySetting, TrackerLimits.MaxQualitySetting);
        if (setting == _currentQualitySetting)
        {
            ApplyQualitySetting(_currentQualitySetting);
            return;
        }
        var finalize = false;
        if (_previousSamples.ContainsKey(setting))
        {
            Log.Debug("We are in a loop, choose best sample and continue");
            var best = BestSample(setting);
            Log.Debug("## BEST SAMPLE: QualitySetting: " + Text(best.Key) + ", FPS: " + Text(best.Value));
            setting = best.Key;
            _fpsOnlastSnapshot = best.Value;
            finalize = true;
        }
        Log.Debug("Set QualitySetting: " + Text(setting));
        _previousQualitySetting = _currentQualitySetting;
        _currentQualitySetting = setting;
        ApplyQualitySetting(setting);
        if (finalize)
        {
            SetFinalQualitySetting(setting);
        }
    }

    private void OnGmInitialized(IReadOnlyDictionary<string, object?> parameters, TalGmGameSettings gameSettings)
    {
        _isLiveTuneEnabledFromGameSettings = gameSettings.LiveTuneEnabled;
        if (!IsLiveTuneEnabled)
        {
            return;
        }
        CaptureInitialResolution();
        _source = LiveTuneSource.None;
        CoroutineController.DoAfterFixedUpdate(LoadConfig, null, true);
    }

    private void LoadConfig()
    {
        if (TalGmClient.Current.Preferences.GetInt(QualitySettingKey, -1) is var stored and >= 0)
        {
            IsTuningCompleted = true;
            _receivedQualitySetting = stored;
            Log.Debug("Local Config will be applied. QualitySetting: " + Text(stored));
            ApplyConfig(stored);
            _isConfigApplied = true;
            return;
        }
        if (!TalGm.IsServerReachable)
        {
            QuickTune();
            return;
        }
        TalGm.DoAfterInitialized((parameters, _) => LoadRemoteConfig(parameters));
    }

    private void LoadRemoteConfig(IReadOnlyDictionary<string, object?> parameters)
    {
        var applied = false;
        if (!parameters.TryGetValue(AnswerMembers.QualitySetting, out var value))
        {
            Log.Debug("Server did NOT return any QualitySetting");
        }
        else if (value is not null
            && int.TryParse(TalGmHelper.ValueText(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var setting))
        {
            _source = LiveTuneSource.Remote;
            _receivedQualitySetting = setting;
            Log.Debug("Received QualitySetting from Server. QualitySetting: " + Text(setting));
            ApplyConfig(setting);
            _isConfigApplied = true;
            applied = true;
        }
        else
        {
            Log.Error("Server returned MALFORMED QualitySetting");
        }
        if (!applied)
        {
            QuickTune();
        }
    }

    private void ApplyConfig(int qualitySetting)
    {
        Log.Info("Config will be applied. QualitySetting: " + Text(qualitySetting));
        SetQualitySetting(qualitySetting);
    }

    private bool CanBeTuned()
    {
        if (!IsLiveTuneEnabled)
        {
            Log.Debug("LiveTune is DISABLED");
            return false;
        }
        if (IsTuningCompleted)
        {
            Log.Debug("Tuning is already completed");
            return false;
        }
        if (_waitingForApplyResult)
        {
            Log.Warning("There is unapplied results. Snapshot will NOT be taken");
            return false;
        }
        return true;
    }

    private void OnQuickTuneSampled(float averageFps)
    {
        RecordSample(_currentQualitySetting, averageFps);
        if (averageFps / _targetFps > QuickTuneGoodEnoughRatio)
        {
            Log.Debug("Average FPS: " + Text(averageFps) + ", No need to QuickTune!");
            return;
        }
        _initialFps = (int)averageFps;
        var setting = QualitySettingFor(averageFps);
        Log.Debug("QuickTune is finished. Average FPS: " + Text(averageFps) + ", QualitySetting: " + Text(setting));
        SetQualitySetting(setting);
    }

    /// <summary>The setting that scales the frame rate up to the target: 1 + 9 × rate / target, to the nearest whole setting.</summary>
    private int QualitySettingFor(float fps) =>
        (int)Math.Clamp(MathF.Round(fps * 9 / _targetFps + 1, MidpointRounding.ToEven), TrackerLimits.MinQualitySetting, TrackerLimits.MaxQualitySetting);

    private void RecordSample(int qualitySetting, float averageFps)
    {
        if (!_previousSamples.TryAdd(qualitySetting, averageFps))
        {
            Log.Warning("Sample is ALREADY recorded");
        }
    }

    /// <summary>The measured setting with the highest frame rate; the first one measured wins a tie.</summary>
    private KeyValuePair<int, float> BestSample(int fallback)
    {
        var best = new KeyValuePair<int, float>(fallback, 0f);
        foreach (var sample in _previousSamples)
        {
            if (sample.Value > best.Value)
            {
                best = sample;
            }
        }
        return best;
    }

    /// <summary>Remembers the current screen size as the full-quality size that settings scale.</summary>
    internal void CaptureInitialResolution()
    {
        InitialWidth = Screen.Width;
        InitialHeight = Screen.Height;
    }

    /// <summary>Applies a setting: frame pacing at the target rate without vertical sync, then the announcement.</summary>
    internal void ApplyQualitySetting(int qualitySetting)
    {
        Screen.TargetFrameRate = _targetFps;
        Screen.VSync = false;
        Guard.RunEach(QualitySettingsApplied, qualitySetting, "quality setting listener");
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
