namespace Farshot.GmServer.Storage;

/// <summary>How many players one group of an A/B test has.</summary>
internal sealed record AbGroupSize(int TestId, int Group, long Players);
