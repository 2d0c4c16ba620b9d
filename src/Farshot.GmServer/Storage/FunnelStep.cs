namespace Farshot.GmServer.Storage;

/// <summary>
/// One level step of the funnel over a span of days: the players who first reached it, first won it and first lost it
/// in the span, the tries (won and lost) and the lost ones among them with their seconds, and the players who reached
/// it but not the next step (the last step: all who reached it).
/// </summary>
internal sealed record FunnelStep(int Level, string StepName, long Reached, long Won, long Lost, long Tries, long LostTries,
    long Seconds, long Stopped)
{
    /// <summary>The share of tries that were lost; 0 without tries.</summary>
    public double FailRate => Tries == 0 ? 0 : (double)LostTries / Tries;

    /// <summary>Tries per player who reached the step.</summary>
    public double TriesPerPlayer => Reached == 0 ? 0 : (double)Tries / Reached;

    /// <summary>The mean seconds of a try.</summary>
    public double SecondsPerTry => Tries == 0 ? 0 : (double)Seconds / Tries;
}
