namespace Farshot.Sdk.Gm;

using System.Globalization;
using Farshot.Engine.Scene;

/// <summary>
/// One step of the game ("GameStart" or a level such as "L007") with the whole seconds spent on it and its result.
/// Written to JSON as {"stepName","stepCount","stepDuration","status"}; the stopwatch measures the part not yet banked
/// into <see cref="stepDuration"/> and is not stored.
/// </summary>
public sealed class PlayerProgress
{
    /// <summary>"GameStart", or "L" followed by the level with at least three digits.</summary>
    public string stepName = string.Empty;

    /// <summary>How many times the step was finished: 1 for one record, summed when records merge.</summary>
    public int stepCount;

    /// <summary>Whole seconds spent, summed over pauses.</summary>
    public int stepDuration;

    /// <summary>1 when the step succeeded, 0 otherwise.</summary>
    public int status;

    private readonly RealtimeStopwatch _stopwatch = new();

    /// <summary>Starts a step: its stopwatch runs at once.</summary>
    public PlayerProgress(string stepName)
    {
        this.stepName = stepName;
        _stopwatch.Start();
    }

    // Records read from the store keep their banked seconds; their stopwatch stands still until resumed.
    private PlayerProgress()
    {
    }

    /// <summary>The identity of a finished record: the step name followed by the status (L0071, GameStart1).</summary>
    public string Key => stepName + status.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the stopwatch runs.</summary>
    public bool IsRunning => _stopwatch.IsRunning;

    /// <summary>Stops the stopwatch, keeping what it measured.</summary>
    public void Pause() => _stopwatch.Stop();

    /// <summary>Starts the stopwatch again.</summary>
    public void Resume() => _stopwatch.Start();

    /// <summary>Stops the stopwatch and banks its time, rounded to whole seconds (halves to even), into <see cref="stepDuration"/>.</summary>
    public void SaveDuration()
    {
        _stopwatch.Stop();
        stepDuration += (int)Math.Round(_stopwatch.ElapsedSeconds, MidpointRounding.ToEven);
        _stopwatch.Reset();
    }

    /// <summary>Finishes the step once with <paramref name="targetStatus"/> and banks its time.</summary>
    public void Finalize(int targetStatus)
    {
        stepCount = 1;
        status = targetStatus;
        SaveDuration();
    }

    /// <summary>Adds another record's count and seconds to this one (records of the same key).</summary>
    internal void Merge(PlayerProgress other)
    {
        stepCount += other.stepCount;
        stepDuration += other.stepDuration;
    }

    /// <summary>A copy of the stored fields, with a stopped stopwatch.</summary>
    internal PlayerProgress CopyRecord() => new()
    {
        stepName = stepName,
        stepCount = stepCount,
        stepDuration = stepDuration,
        status = status,
    };

    /// <inheritdoc />
    public override string ToString() =>
        $"{stepName} status {status.ToString(CultureInfo.InvariantCulture)}, {stepCount.ToString(CultureInfo.InvariantCulture)}x, "
        + $"{stepDuration.ToString(CultureInfo.InvariantCulture)} s";
}
