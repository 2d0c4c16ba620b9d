namespace Farshot.Sdk.Gm;

using System.Collections;
using Farshot.Engine.Scene;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;
using Farshot.Sdk.Utils;

/// <summary>
/// Measures the frame rate: samples the instantaneous rate (one over the real duration of the current frame) at a
/// fixed pace of real time, drops the samples more than one standard deviation from the mean, and reports the mean
/// of the rest.
/// </summary>
public sealed class TalGmFpsSampler
{
    private readonly List<float> _snapshots = [];

    /// <summary>Creates the sampler with its logger.</summary>
    public TalGmFpsSampler() => Log = new TalLog("TalGmFpsSampler", DebugLevels.Info);

    /// <summary>The sampler's logger.</summary>
    public TalLog Log { get; }

    /// <summary>The samples of the current (or last) measurement, in frames per second.</summary>
    public IReadOnlyList<float> Snapshots => _snapshots;

    /// <summary>
    /// Takes <paramref name="sampleCount"/> samples, <paramref name="sampleRate"/> per second of real time, on a
    /// keyed routine (one measurement at a time), then calls <paramref name="onComplete"/> with the average frame rate.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The count or the rate is below 1.</exception>
    public void TakeSample(int sampleCount, int sampleRate, Action<float> onComplete)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentNullException.ThrowIfNull(onComplete);
        CoroutineController.StartCoroutine(SamplingRoutine(sampleCount, sampleRate, onComplete));
    }

    private IEnumerator SamplingRoutine(int sampleCount, int sampleRate, Action<float> onComplete)
    {
        // Cleared here rather than at the call, so that a start refused while a measurement runs leaves it intact.
        _snapshots.Clear();
        var wait = new WaitForSecondsRealtime(1f / sampleRate);
        while (_snapshots.Count < sampleCount)
        {
            yield return wait;
            var frameDuration = Time.UnscaledDeltaTime;
            // A frame without a measurable duration has no rate; the next wait takes the sample instead.
            if (frameDuration > 0f)
            {
                _snapshots.Add(1f / frameDuration);
            }
        }
        var kept = _snapshots.SkipOutliers(1, sample => sample);
        onComplete((float)kept.Average(sample => (double)sample));
    }
}
