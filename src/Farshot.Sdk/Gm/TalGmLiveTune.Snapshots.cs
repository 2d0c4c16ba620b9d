namespace Farshot.Sdk.Gm;

using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Sdk.Routines;

public partial class TalGmLiveTune
{
    private const double TargetReachedRatio = 0.95;
    private const float TargetReachedRatioToStay = 0.9f;
    private const double TooBigIncrease = 0.3;
    private const double NoChange = 0.05;
    private const double MuchWorse = -0.2;
    private const double LittleWorse = -0.05;

    /// <summary>
    /// Measures the frame rate for <paramref name="duration"/> seconds at the current setting (ten samples a second);
    /// <see cref="ApplyResult"/> then decides on the next setting.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The duration holds no sample (under a twentieth of a second).</exception>
    public void TakeSnapshot(float duration)
    {
        var sampleCount = (int)MathF.Round(duration * SampleRate);
        if (sampleCount < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A snapshot needs at least one sample.");
        }
        if (!CanBeTuned())
        {
            return;
        }
        Log.Debug("Taking Snapshot");
        _fpsSampler.TakeSample(sampleCount, SampleRate, OnSnapshotSampled);
    }

    /// <summary>
    /// Decides from the last snapshot: stay (and finalize) when the target frame rate is reached or nothing changed,
    /// otherwise move the setting up or down. A device at 20 frames per second or less (40 at setting 5 or below)
    /// is given a target of 30 instead of 60 from then on.
    /// </summary>
    public void ApplyResult()
    {
        if (IsTuningCompleted)
        {
            Log.Debug("Tuning is already completed");
            return;
        }
        if (!_waitingForApplyResult)
        {
            Log.Debug("No Snapshot to Apply");
            return;
        }
        if (_isConfigApplied && _fpsOnPreviousSnapshot < 0)
        {
            Log.Debug("Config applied but previous snapshot is NOT available. Wait for next capture.");
            _waitingForApplyResult = false;
            return;
        }
        _waitingForApplyResult = false;
        var last = _fpsOnlastSnapshot;
        if (last <= _minInitialFpsLimit || (_currentQualitySetting <= 5 && last <= 2 * _minInitialFpsLimit))
        {
            _targetFps = SlowDeviceTargetFps;
        }
        var ratio = last / _targetFps;
        var increase = (last - _fpsOnPreviousSnapshot) / _targetFps;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "FpsToTarget: {0},\nIncreaseInLastTry: {1},\nFpsOnPreviousSnapshot: {2},\nCurrentQualitySetting: {3}",
            ratio, increase, _fpsOnPreviousSnapshot, _currentQualitySetting));

        var current = _currentQualitySetting;
        if (ratio > TargetReachedRatio && increase > TooBigIncrease && _fpsOnPreviousSnapshot >= 0)
        {
            Log.Debug("Target FPS is reached. But There was too big difference try higher value");
            var middle = MiddleOfLastTwoSettings();
            SetQualitySetting(middle == current ? current + 1 : middle);
        }
        else if (ratio > TargetReachedRatioToStay)
        {
            Log.Debug("Target FPS is reached");
            SetFinalQualitySetting(current);
        }
        else if (Math.Abs(increase) < NoChange)
        {
            Log.Debug("Nothing changed on last try, stay! targetFrameRate:" + Text(last));
            SetFinalQualitySetting(current);
        }
        else if (increase < MuchWorse)
        {
            Log.Debug("Gone too bad, try lower value");
            var middle = MiddleOfLastTwoSettings();
            SetQualitySetting(middle == current ? current - 1 : middle);
        }
        else if (increase < LittleWorse)
        {
            Log.Debug("Gone a little bad, go back and stay");
            SetQualitySetting(_previousQualitySetting);
            SetFinalQualitySetting(_currentQualitySetting);
        }
        else
        {
            Log.Debug("Got better");
            var setting = QualitySettingFor(last);
            SetQualitySetting(setting < current ? setting : current - 1);
        }
    }

    private void OnSnapshotSampled(float averageFps)
    {
        Log.Debug("## Average FPS: " + Text(averageFps));
        RecordSample(_currentQualitySetting, averageFps);
        if (_fpsOnlastSnapshot < float.Epsilon && _initialFps == -1)
        {
            _initialFps = (int)averageFps;
            Log.Debug("Initial FPS: " + Text(_initialFps));
        }
        _waitingForApplyResult = true;
        _fpsOnPreviousSnapshot = _fpsOnlastSnapshot;
        _fpsOnlastSnapshot = averageFps;
    }

    private int MiddleOfLastTwoSettings() =>
        (int)Math.Round((_previousQualitySetting + _currentQualitySetting) * 0.5, MidpointRounding.ToEven);

    /// <summary>
    /// Makes <paramref name="qualitySetting"/> final for this and every later run: stored, the frame rate capped at what
    /// it gives, reported to the server, announced. Once per run: "go back and stay" after coming back to a measured
    /// setting would otherwise finalize the same choice twice and report it twice.
    /// </summary>
    private void SetFinalQualitySetting(int qualitySetting)
    {
        if (IsTuningCompleted)
        {
            Log.Debug("Tuning is already completed");
            return;
        }
        IsTuningCompleted = true;
        Log.Info("Best value for Quality Setting is: " + Text(qualitySetting) + ", best FPS available: " + Text(_fpsOnlastSnapshot));
        TalGmClient.Current.Preferences.SetInt(QualitySettingKey, qualitySetting);
        var finalFps = (int)_fpsOnlastSnapshot;
        Screen.TargetFrameRate = finalFps;
        if (qualitySetting != _receivedQualitySetting)
        {
            _source = LiveTuneSource.Runtime;
        }
        CoroutineController.StartCoroutine(ReportPerformance(qualitySetting, _initialFps, finalFps));
        Guard.RunEach(TuningCompleted, qualitySetting, finalFps, _source, "tuning completion listener");
    }
}
