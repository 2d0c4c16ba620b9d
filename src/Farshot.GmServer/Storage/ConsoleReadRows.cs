namespace Farshot.GmServer.Storage;

/// <summary>Ad impressions of one network and unit format, with their summed revenue.</summary>
internal sealed record AdTotal(string Network, string Format, long Impressions, double Revenue);

/// <summary>How many of something share one value (a quality level, an app version).</summary>
internal sealed record ValueCount(string Value, long Count);
