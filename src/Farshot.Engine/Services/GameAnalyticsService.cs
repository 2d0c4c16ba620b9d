namespace Farshot.Engine.Services;

using Farshot.Engine.Core;

/// <summary>
/// Our layer for the GameAnalytics service: a custom user id, initialization and design events. Design
/// events sent before <see cref="Initialize"/> are held and delivered, in order, once it runs. What it
/// delivers is kept in "game-analytics.jsonl" of the analytics folder.
/// </summary>
public static class GameAnalyticsService
{
    private static readonly List<string> Held = new();

    static GameAnalyticsService() => StaticReset.Register(Reset, 1000);

    /// <summary>The custom user id, or null before it was set.</summary>
    public static string? CustomUserId { get; private set; }

    /// <summary>Whether <see cref="Initialize"/> ran.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>What the service delivered.</summary>
    public static AnalyticsJournal Journal { get; } = new("game-analytics.jsonl");

    /// <summary>Sets the custom user id reported with the events.</summary>
    public static void SetCustomUserId(string id) => CustomUserId = id;

    /// <summary>Initializes the service and delivers the design events held until now.</summary>
    public static void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        foreach (var eventId in Held)
        {
            Journal.RecordDesignEvent(eventId);
        }
        Held.Clear();
    }

    /// <summary>Sends a design event with an event id.</summary>
    public static void NewDesignEvent(string eventId)
    {
        if (!IsInitialized)
        {
            Held.Add(eventId);
            return;
        }
        Journal.RecordDesignEvent(eventId);
    }

    private static void Reset()
    {
        Held.Clear();
        CustomUserId = null;
        IsInitialized = false;
        Journal.Reset();
    }
}
