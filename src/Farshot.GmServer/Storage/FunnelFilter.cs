namespace Farshot.GmServer.Storage;

/// <summary>Which players a funnel counts: all, or those of one A/B group, or of one app version, or both.</summary>
internal sealed record FunnelFilter(int? AbTestId = null, int? AbTestGroup = null, double? ClientVersion = null);
