namespace Farshot.Sdk.Analytics;

using System.Globalization;
using System.Text;
using Farshot.Engine.Services;
using Farshot.Sdk.Gm;

/// <summary>
/// Forwards reports to GameAnalytics as design events. The service starts, under the GM player id, once the
/// GM client is initialized; reports made before that wait for it, in the order they were made.
/// </summary>
public sealed class TalGameAnalyticsConnector : TalAnalyticsConnectorBase
{
    /// <summary>How many parameters a design event id carries at most.</summary>
    public const int MaxHierarchyEntries = 4;

    /// <inheritdoc />
    public override string ConnectorName => "Game Analytics";

    /// <summary>Listens for reports, and starts the service once the GM client is initialized.</summary>
    public override void InitializeConnector()
    {
        base.InitializeConnector();
        Log.Debug("Waiting for Game Master to initialize.");
        TalGm.DoAfterInitialized(() =>
        {
            Log.Debug("Game Master initialized. Initializing the SDK.");
            GameAnalyticsService.SetCustomUserId(TalGm.PlayerId.ToString(CultureInfo.InvariantCulture));
            Log.Debug("Starting  to initialize the SDK");
            Log.Debug("Initializing the GameAnalytics SDK");
            GameAnalyticsService.Initialize();
        });
    }

    /// <summary>Sends the report as a design event once the GM client is initialized; the value to sum is not sent.</summary>
    public override void Report(string eventName, float? valueToSum, IDictionary<string, object?>? parameters)
    {
        base.Report(eventName, valueToSum, parameters);
        TalGm.DoAfterInitialized(() =>
        {
            var eventId = MapDictionaryToHierarchyString(eventName, parameters);
            Log.Debug("Game Analytics sending New Design Event");
            GameAnalyticsService.NewDesignEvent(eventId);
        });
    }

    /// <summary>
    /// The design event id of a report: the event name followed by ":" key "_" value for each of the first
    /// <see cref="MaxHierarchyEntries"/> parameters, in the dictionary's order.
    /// </summary>
    public static string MapDictionaryToHierarchyString(string eventName, IDictionary<string, object?>? inputDictionary)
    {
        if (inputDictionary is null)
        {
            return eventName;
        }
        if (inputDictionary.Count == 0)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, 
                "You have tried to send an event with empty parameters dictionary in {0} event. You either forgot to add keys in that dictionary, or unnecessarily added that parameter variable.",
                eventName));
            return eventName;
        }
        var id = new StringBuilder(eventName);
        foreach (var (key, value) in inputDictionary.Take(MaxHierarchyEntries))
        {
            id.Append(':').Append(key).Append('_').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return id.ToString();
    }
}
