namespace Farshot.Sdk.Analytics;
/// <summary>The analytics services a report can fan out to.</summary>
public enum SupportedAnalyticsTools
{
    /// <summary>The GameAnalytics service.</summary>
    GameAnalytics = 0,

    /// <summary>The engine's own analytics service.</summary>
    EngineAnalytics = 1,
}
