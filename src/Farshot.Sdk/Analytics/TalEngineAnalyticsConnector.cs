namespace Farshot.Sdk.Analytics;

using Farshot.Engine.Services;

/// <summary>Forwards reports to the engine's analytics service as custom events, at once and with every parameter.</summary>
public sealed class TalEngineAnalyticsConnector : TalAnalyticsConnectorBase
{
    /// <inheritdoc />
    public override string ConnectorName => EngineAnalytics.DisplayName;

    /// <summary>Listens for reports only while the engine's service is enabled; a disabled service never hears of them.</summary>
    public override void InitializeConnector()
    {
        if (!EngineAnalytics.Enabled)
        {
            Log.Error(ConnectorName + " is disabled: enable the engine's analytics service in the settings for its connector to report.");
            return;
        }
        base.InitializeConnector();
    }

    /// <inheritdoc />
    public override void Report(string eventName, float? valueToSum, IDictionary<string, object?>? parameters)
    {
        base.Report(eventName, valueToSum, parameters);
        Log.Debug("Engine analytics connector sending a new custom event");
        EngineAnalytics.CustomEvent(eventName, parameters);
    }
}
