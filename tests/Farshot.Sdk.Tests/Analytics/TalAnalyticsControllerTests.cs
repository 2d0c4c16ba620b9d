/*
 * Checks how analytics reports travel to two services: the engine's own, which gets them at once,
 * and GameAnalytics, which gets them after the GM client is initialized. Handlers on both journals
 * collect what arrives into two lists. Tests start a GM controller and an analytics controller,
 * usually against a real server, and pump frames until the client is ready. Preferences carry the
 * once-per-installation flags from one simulated run to the next, and NextRun performs that
 * restart.
 */
namespace Farshot.Sdk.Tests.Analytics;

using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.Engine.Services;
using Farshot.Engine.Storage;
using Farshot.Sdk.Analytics;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Log;
using Farshot.Sdk.Tests.Gm;

/// <summary>The analytics fan-out with both of our service layers, ready once the GM client meets our real server.</summary>
public sealed class TalAnalyticsControllerTests : GmTestBase
{
    private readonly RealGmServer _server;
    private readonly TempPreferences _preferences;
    private readonly List<AnalyticsRecord> _engineEvents = new();
    private readonly List<string> _designEvents = new();

    public TalAnalyticsControllerTests()
    {
        _server = new RealGmServer();
        _preferences = new TempPreferences();
        _preferences.Open();
        EngineAnalytics.Journal.Recorded += _engineEvents.Add;
        // The name is enough here, because the parameters are already folded into the design
        // event's ID.
        GameAnalyticsService.Journal.Recorded += record => _designEvents.Add(record.Name);
    }

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
        _preferences.Dispose();
    }

    /// <summary>
    /// A null dictionary gives the bare name, a null value leaves nothing after the underscore, and
    /// 0.5f is written as 0.5. The last case has six parameters, of which the first four are kept
    /// and IsInitial and Count are dropped.
    /// </summary>
    public static TheoryData<Dictionary<string, object?>?, string> HierarchyCases => new()
    {
        { null, "ATTCustomOverlay" },
        { new Dictionary<string, object?> { ["Result"] = "Allow" }, "ATTCustomOverlay:Result_Allow" },
        { new Dictionary<string, object?> { ["Empty"] = null, ["Ratio"] = 0.5f }, "ATTCustomOverlay:Empty_:Ratio_0.5" },
        { OverlayParameters(), "ATTCustomOverlay:AbTestId_3:AbTestGroup_1:Result_Allow:AtStart_True" },
    };

    [Theory]
    [MemberData(nameof(HierarchyCases))]
    public void The_design_event_id_carries_at_most_four_parameters_in_order(Dictionary<string, object?>? parameters, string expected) =>
        Assert.Equal(expected, TalGameAnalyticsConnector.MapDictionaryToHierarchyString("ATTCustomOverlay", parameters));

    [Fact]
    public void An_empty_parameter_dictionary_gives_the_bare_name_and_says_so()
    {
        Assert.Equal("Test Event 1", TalGameAnalyticsConnector.MapDictionaryToHierarchyString("Test Event 1", new Dictionary<string, object?>()));

        // An empty dictionary still yields a usable name, but logs this warning exactly once.
        Assert.Single(Lines(LogChannel.Warning,
            "You have tried to send an event with empty parameters dictionary in Test Event 1 event. You either forgot to add keys in that dictionary, or unnecessarily added that parameter variable."));
    }

    [Fact]
    public void Reports_reach_the_engine_service_at_once_and_GameAnalytics_in_order_after_the_GM_client_is_ready()
    {
        _server.Start();
        // Starting the controllers does not initialize the client; that takes the pumping further
        // down, so the reports are made while it is still not ready.
        StartController(Connection());
        StartAnalytics();

        TalAnalyticsController.Report("ATTCustomOverlay", null, OverlayParameters());
        TalAnalyticsController.Report("Test Event 2", 3f, new Dictionary<string, object?> { ["TestKey2"] = 33 });

        Assert.Equal(new[] { "ATTCustomOverlay", "Test Event 2" }, _engineEvents.Select(e => e.Name));
        Assert.Equal(OverlayParameters().ToList(), _engineEvents[0].Parameters);
        // Both reports are held back at this point, although the engine service already has them.
        Assert.Empty(_designEvents);
        Assert.False(GameAnalyticsService.IsInitialized);

        PumpUntil(() => TalGm.IsInitialized, "the client is initialized");

        Assert.True(GameAnalyticsService.IsInitialized);
        Assert.Equal(TalGm.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture), GameAnalyticsService.CustomUserId);
        // "FirstOpen" was arranged at start-up, before either report, so it leads.
        Assert.Equal(
            new[] { "FirstOpen", "ATTCustomOverlay:AbTestId_3:AbTestGroup_1:Result_Allow:AtStart_True", "Test Event 2:TestKey2_33" },
            _designEvents);
        // In the engine's list FirstOpen comes last: it waits for the client, while the two
        // reports went straight through.
        Assert.Equal("FirstOpen", _engineEvents[^1].Name);
    }

    [Fact]
    public void A_disabled_engine_service_hears_nothing_while_GameAnalytics_still_does()
    {
        // Switched off before the analytics controller starts, so that FirstOpen is kept from the
        // engine service too.
        EngineAnalytics.Enabled = false;
        _server.Start();
        StartController(Connection());
        StartAnalytics();
        PumpUntil(() => TalGm.IsInitialized, "the client is initialized");

        TalAnalyticsController.Report("Test Event 1", null, new Dictionary<string, object?> { ["TestKey1"] = "TestValue1" });

        Assert.Empty(_engineEvents);
        Assert.Equal(new[] { "FirstOpen", "Test Event 1:TestKey1_TestValue1" }, _designEvents);
        // Two events passed through, yet the message is expected only once.
        Assert.Single(Lines(LogChannel.Error, "Engine Analytics is disabled"));
    }

    /// <summary>
    /// Both creation orders are tried, since neither controller may depend on the other having
    /// started first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FirstOpen_reaches_both_journals_once_per_installation_however_short_the_first_run_is(bool analyticsFirst)
    {
        // A first run that ends before the GM client ever meets its server.
        if (analyticsFirst)
        {
            StartAnalytics();
            StartController(Connection());
        }
        else
        {
            StartController(Connection());
            StartAnalytics();
        }
        // The server has not been started, so these frames cannot initialize the client.
        Frames(3);
        Assert.False(TalGm.IsInitialized);
        Assert.Empty(_designEvents);

        _server.Start();
        // Two more runs are needed: one to deliver the event that the first run left waiting, and
        // another to show that it is not sent again.
        for (var run = 2; run <= 3; run++)
        {
            NextRun();
            StartController(Connection());
            StartAnalytics();
            PumpUntil(() => TalGm.IsInitialized, "the client is initialized");
            // Extra frames after initialization give a late duplicate the chance to appear.
            Frames(2, 0);
        }

        Assert.Equal(["FirstOpen"], _designEvents);
        Assert.Equal(["FirstOpen"], _engineEvents.Select(e => e.Name));
    }

    [Fact]
    public void An_installation_whose_first_run_came_before_this_flag_reports_no_FirstOpen()
    {
        // Zero marks the first session as already past, so this installation must neither send
        // FirstOpen nor keep a pending flag for it.
        Preferences.SetInt(TalGmConfig.IsFirstSessionKey, 0);
        _server.Start();
        StartController(Connection());
        StartAnalytics();
        PumpUntil(() => TalGm.IsInitialized, "the client is initialized");
        Frames(2, 0);

        Assert.Empty(_designEvents);
        Assert.False(Preferences.HasKey(TalAnalyticsController.FirstOpenPendingKey));
    }

    [Fact]
    public void FirstLevelCompleted_goes_out_once_per_installation()
    {
        // No server or GM client is needed, because the engine service receives reports at once.
        StartAnalytics();

        TalAnalyticsController.ReportFirstLevelCompleted();
        TalAnalyticsController.ReportFirstLevelCompleted();

        Assert.Equal(new[] { "FirstLevelCompleted" }, _engineEvents.Select(e => e.Name));
        // The stored flag is what stops the second call from reporting.
        Assert.Equal(1, Preferences.GetInt("gmFirstLevelCompleted"));
    }

    [Fact]
    public void An_installation_that_carries_the_old_flag_never_reports_its_first_level()
    {
        // The old key is set before the controller starts, because the start is what carries it
        // over to the new key. The old key is left in place.
        Preferences.SetInt("facebookFirstLevelCompleted", 1);
        StartAnalytics();

        Assert.Equal(1, Preferences.GetInt("gmFirstLevelCompleted"));
        Assert.True(Preferences.HasKey("facebookFirstLevelCompleted"));
        TalAnalyticsController.ReportFirstLevelCompleted();
        Assert.Empty(_engineEvents);
    }

    [Fact]
    public void Before_the_controller_exists_a_report_reaches_nobody_and_waits_for_nothing()
    {
        // A report without a controller is dropped, not queued: starting one afterwards does not
        // bring it out.
        TalAnalyticsController.Report("Test Event 1");
        StartAnalytics();

        Assert.Empty(_engineEvents);
    }

    [Fact]
    public void The_controller_survives_a_scene_change()
    {
        var controller = StartAnalytics();

        SceneManager.LoadScene("Next");
        Runtime.Step(0);

        Assert.True(controller.IsAlive);
        // One connector for each of the two services; the scene change must not lose either.
        Assert.Equal(2, controller.Connectors.Count);
    }

    /// <summary>Quits the run (the store is saved) and starts the program again on the same data.</summary>
    private void NextRun()
    {
        // Saving comes before the restart, as the next run knows only what was stored.
        Preferences.Save();
        Restart();
        TalLog.IsDebugModeOn = true;
        Reachability.Simulated = NetworkReachability.NotReachable;
        _preferences.Open();
        // The new run needs its handlers attached again. The lists are not cleared, so the caller
        // counts events over all runs together.
        EngineAnalytics.Journal.Recorded += _engineEvents.Add;
        GameAnalyticsService.Journal.Recorded += record => _designEvents.Add(record.Name);
    }

    private static TalAnalyticsController StartAnalytics() =>
        new GameObject("Analytics").AddComponent<TalAnalyticsController>();

    /// <summary>
    /// The order of entries matters, because the design event's ID is made from the first four.
    /// Each call returns a new dictionary, so tests do not share one.
    /// </summary>
    private static Dictionary<string, object?> OverlayParameters() => new()
    {
        ["AbTestId"] = 3,
        ["AbTestGroup"] = 1,
        ["Result"] = "Allow",
        ["AtStart"] = "True",
        ["IsInitial"] = "False",
        ["Count"] = 2,
    };

    private TalGmConnection Connection() => new(_server.TrackerUrl, RealGmServer.GameId, _server.Secret);
}
