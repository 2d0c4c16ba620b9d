namespace Farshot.GmServer.Storage;

/// <summary>A count on one day; days are whole days since 1970-01-01 UTC.</summary>
internal sealed record DayCount(long Day, long Count);

/// <summary>The sessions received on one day and their median length in seconds.</summary>
internal sealed record SessionDay(long Day, long Sessions, double MedianSeconds);

/// <summary>Ad impressions of one network and unit format.</summary>
internal sealed record AdTotal(string Network, string Format, long Impressions, double Revenue);

/// <summary>Payments in one currency.</summary>
internal sealed record PaymentTotal(string Currency, long Payments, long Subscriptions);

/// <summary>How many of something share one value (a quality level, an app version).</summary>
internal sealed record ValueCount(string Value, long Count);
