namespace Farshot.GmServer.Storage;

/// <summary>One "payment" report with its store receipt; the receipt is stored as sent, not verified with the store.</summary>
internal sealed record PaymentReport(bool IsSubscription, string Receipt, decimal? Price, string? Currency, bool UserInitiated);
