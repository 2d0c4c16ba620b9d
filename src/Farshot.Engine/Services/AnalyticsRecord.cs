namespace Farshot.Engine.Services;

/// <summary>One event as an analytics service received it.</summary>
/// <param name="Utc">When the service received it.</param>
/// <param name="Name">The event name (custom events) or the design event id (design events).</param>
/// <param name="Parameters">The parameters of a custom event, in order; null for design events.</param>
public sealed record AnalyticsRecord(DateTime Utc, string Name, IReadOnlyList<KeyValuePair<string, object?>>? Parameters);
