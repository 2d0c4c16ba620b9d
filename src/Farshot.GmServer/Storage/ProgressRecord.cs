namespace Farshot.GmServer.Storage;

/// <summary>One received progress record: how often a step ended with a status and the seconds spent on it.</summary>
internal sealed record ProgressRecord(string StepName, int Status, long StepCount, long StepDuration);
