namespace Farshot.GmServer.Storage;

/// <summary>Impressions of one ad network and unit format inside a session report.</summary>
internal sealed record ImpressionRecord(string AdGroupType, string AdNetwork, string AdUnitFormat, int WatchCount, double AdRevenue);
