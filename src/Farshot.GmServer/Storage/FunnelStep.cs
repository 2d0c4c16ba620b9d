namespace Farshot.GmServer.Storage;

/// <summary>
/// One level step of the funnel: the players with a record of it, those who finished it, the median of their time on it
/// in seconds, and those for whom it is the furthest step they have a record of.
/// </summary>
internal sealed record FunnelStep(int Level, string StepName, long Reached, long Finished, double MedianSeconds, long Stopped);
