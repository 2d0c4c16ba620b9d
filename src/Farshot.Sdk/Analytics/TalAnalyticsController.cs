namespace Farshot.Sdk.Analytics;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Log;

/// <summary>
/// The single entry point of analytics reports. A report is raised as one event that every listening connector
/// forwards to its service. The component lives for the whole run; it also sends "FirstOpen" on the first run
/// after installation and "FirstLevelCompleted" once per installation.
/// </summary>
public sealed class TalAnalyticsController : Behaviour
{
    /// <summary>The key set to 1 from the first run of an installation until "FirstOpen" has been reported.</summary>
    public const string FirstOpenPendingKey = "gmFirstOpenPending";

    /// <summary>The key an older version kept the same flag under.</summary>
    public const string FacebookFirstLevelCompletedKey = "facebookFirstLevelCompleted";

    private static readonly TalLog _log = new("TalAnalyticsController", DebugLevels.Debug);
    private static readonly string _firstLevelCompletedKey = "gmFirstLevelCompleted";

    private readonly Dictionary<SupportedAnalyticsTools, TalAnalyticsConnectorBase> _talonAnalyticsConnectors = new();

    static TalAnalyticsController() => StaticReset.Register(ResetStatics, 600);

    /// <summary>Raised by every report: event name, value to sum (or null), parameters (or null).</summary>
    public static event Action<string, float?, IDictionary<string, object?>?>? ReportSent;

    /// <summary>Raised when the controller has initialized; the connectors start listening on it.</summary>
    public static event Action? AnalyticsControllerInitialized;

    /// <summary>The connectors this controller created, by service.</summary>
    public IReadOnlyDictionary<SupportedAnalyticsTools, TalAnalyticsConnectorBase> Connectors => _talonAnalyticsConnectors;

    private static bool _firstLevelCompleted
    {
        get => Preferences.GetInt(_firstLevelCompletedKey, 0) == 1;
        set => Preferences.SetInt(_firstLevelCompletedKey, value ? 1 : 0);
    }

    /// <summary>Raises a report for every listening connector; with no listener it goes nowhere.</summary>
    public static void Report(string eventName, float? valueToSum = null, IDictionary<string, object?>? parameters = null) =>
        ReportSent?.Invoke(eventName, valueToSum, parameters);

    /// <summary>Reports "FirstLevelCompleted" the first time a level of this installation ends.</summary>
    public static void ReportFirstLevelCompleted()
    {
        if (_firstLevelCompleted)
        {
            return;
        }
        _firstLevelCompleted = true;
        Report("FirstLevelCompleted");
    }

    /// <summary>Carries the old flag over, arranges "FirstOpen", and lets the connectors start listening.</summary>
    public static void Initialize()
    {
        _log.Debug("Initializing the controller.");
        TransferFacebookPref();
        ArrangeFirstOpen();
        AnalyticsControllerInitialized?.Invoke();
    }

    /// <summary>
    /// "FirstOpen" waits for the GM client, which a short first run may never see initialized: the first run marks it
    /// pending in the store, and whichever run first sees the client ready reports it and clears the mark, saving the
    /// store at once so that a later crash cannot report it a second time.
    /// </summary>
    private static void ArrangeFirstOpen()
    {
        // The GM client's configuration marks the first run when it is built, which may be before or after this.
        var firstRun = TalGm.Config?.IsFirstSession ?? !Preferences.HasKey(TalGmConfig.IsFirstSessionKey);
        if (firstRun)
        {
            Preferences.SetInt(FirstOpenPendingKey, 1);
        }
        if (Preferences.GetInt(FirstOpenPendingKey, 0) != 1)
        {
            return;
        }
        TalGm.DoAfterInitialized(() =>
        {
            if (Preferences.GetInt(FirstOpenPendingKey, 0) != 1)
            {
                return;
            }
            Report("FirstOpen");
            Preferences.DeleteKey(FirstOpenPendingKey);
            Preferences.Save();
        });
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        AddConnectors();
        Initialize();
    }

    private void AddConnectors()
    {
        _talonAnalyticsConnectors.Add(SupportedAnalyticsTools.EngineAnalytics, new TalEngineAnalyticsConnector());
        _talonAnalyticsConnectors.Add(SupportedAnalyticsTools.GameAnalytics, new TalGameAnalyticsConnector());
    }

    // The old key stays in place: an older build reading the same store still finds it.
    private static void TransferFacebookPref()
    {
        if (!Preferences.HasKey(FacebookFirstLevelCompletedKey))
        {
            return;
        }
        _log.Debug("Replacing facebook level completed key.");
        _firstLevelCompleted = true;
    }

    private static void ResetStatics()
    {
        ReportSent = null;
        AnalyticsControllerInitialized = null;
    }
}
