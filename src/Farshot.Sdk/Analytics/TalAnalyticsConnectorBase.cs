namespace Farshot.Sdk.Analytics;

using System.Globalization;
using Farshot.Sdk.Log;

/// <summary>
/// Forwards the reports of <see cref="TalAnalyticsController"/> to one analytics service. A connector starts
/// listening when the controller announces its initialization, and listens for the rest of the run.
/// </summary>
public abstract class TalAnalyticsConnectorBase
{
    /// <summary>The one log every connector writes to.</summary>
    protected static readonly TalLog Log = new("TalAnalyticsConnectorBase", DebugLevels.Debug);

    /// <summary>Subscribes <see cref="InitializeConnector"/> to the controller's initialization.</summary>
    protected TalAnalyticsConnectorBase() => TalAnalyticsController.AnalyticsControllerInitialized += InitializeConnector;

    /// <summary>The service's display name.</summary>
    public abstract string ConnectorName { get; }

    /// <summary>Starts listening for reports.</summary>
    public virtual void InitializeConnector()
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Connector for {0} initializing.", ConnectorName));
        TalAnalyticsController.ReportSent += Report;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "{0} Connector listening...", ConnectorName));
    }

    /// <summary>Forwards one report to the service.</summary>
    /// <param name="eventName">The event's name.</param>
    /// <param name="valueToSum">A number the service may sum, or null.</param>
    /// <param name="parameters">The event's parameters, or null when it has none.</param>
    public virtual void Report(string eventName, float? valueToSum, IDictionary<string, object?>? parameters) =>
        Log.Debug("Trying to send custom event report with " + ConnectorName);
}
