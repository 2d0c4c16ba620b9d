namespace Farshot.GmServer.Storage;

/// <summary>A player as initialization sees it: the id and the A/B assignment stored so far.</summary>
internal sealed record PlayerRecord(long PlayerId, int? AbTestId, int? AbTestGroup, bool AbTestSetByClient);
