namespace Farshot.GmServer.Storage;

/// <summary>
/// One level step of the funnel: the players with a record of it, those who won it and those who lost it at least once,
/// the tries (won and lost) and the lost ones among them, the median of a player's time on it in seconds, and the
/// players for whom it is the furthest step they have a record of.
/// </summary>
internal sealed record FunnelStep(int Level, string StepName, long Reached, long Won, long Lost, long Tries, long LostTries,
    double MedianSeconds, long Stopped)
{
    /// <summary>The share of tries that were lost; 0 without tries.</summary>
    public double FailRate => Tries == 0 ? 0 : (double)LostTries / Tries;

    /// <summary>Tries per player who reached the step.</summary>
    public double TriesPerPlayer => Reached == 0 ? 0 : (double)Tries / Reached;
}
