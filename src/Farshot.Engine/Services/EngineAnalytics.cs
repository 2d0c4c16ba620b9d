namespace Farshot.Engine.Services;

using Farshot.Engine.Core;

/// <summary>
/// The engine's own analytics service: custom events with a name and parameters, sent only while the
/// service is enabled (a setting). What it sends is kept in "engine-analytics.jsonl" of the analytics folder.
/// </summary>
public static class EngineAnalytics
{
    /// <summary>The service's display name.</summary>
    public const string DisplayName = "Engine Analytics";

    static EngineAnalytics() => StaticReset.Register(Reset, 1000);

    /// <summary>Whether the service is enabled (on by default; the settings can switch it off).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>What the service recorded.</summary>
    public static AnalyticsJournal Journal { get; } = new("engine-analytics.jsonl");

    /// <summary>Sends a custom event; a disabled service drops it.</summary>
    /// <returns>Whether the event was taken.</returns>
    public static bool CustomEvent(string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        if (!Enabled)
        {
            return false;
        }
        Journal.RecordCustomEvent(name, parameters);
        return true;
    }

    private static void Reset()
    {
        Enabled = true;
        Journal.Reset();
    }
}
