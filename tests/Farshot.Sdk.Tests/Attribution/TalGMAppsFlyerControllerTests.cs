/*
 * Runs the attribution controller together with the GM client against a real server and looks at
 * what it keeps, uploads and reports. StartGame brings up the server, the run and the controller,
 * and the tests then either wait for the service's own answer or hand the controller a conversion
 * text directly. Results are read from three places: the stored GM configuration, the service's
 * journal collected in _events, and the log. The server's timestamps show whether an upload
 * happened again.
 */
namespace Farshot.Sdk.Tests.Attribution;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Services;
using Farshot.Sdk.Attribution;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Tests.Gm;

/// <summary>The attribution controller over our attribution service, in runs of the GM client against our real server.</summary>
public sealed class TalGMAppsFlyerControllerTests : GmRunTestBase
{
    /// <summary>
    /// Keys that must not be found in the stored conversion data. The campaign test also uses the
    /// list to build its input, so a key added here is checked there as well.
    /// </summary>
    private static readonly string[] ExcludedKeys =
    {
        "click_time", "is_branded_link", "ts", "agency", "http_referrer", "af_cpi", "cost_cents_USD", "is_universal_link",
        "install_time", "iscache", "af_click_lookback", "af_r", "clickid", "is_first_launch", "redirect_response_data",
        "orig_cost", "match_type", "retargeting_conversion_type", "af_message",
    };

    private readonly RealGmServer _server = new();
    private readonly List<AnalyticsRecord> _events = new();

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    private TalGmConnection Connection => new(_server.TrackerUrl, RealGmServer.GameId, _server.Secret);

    [Fact]
    public void An_organic_first_install_keeps_clean_conversion_data_uploads_it_once_and_reports_the_first_session_once()
    {
        var controller = StartGame();

        // The upload happens some frames after the start, so the test waits for its flag before
        // reading anything.
        PumpUntil(() => TalGm.Config!.IsAttributionUpdated, "the attribution is uploaded");
        var stored = AttributionService.ParseConversionData(TalGm.Config!.ConversionData);
        Assert.Equal("Organic", stored["af_status"]);
        // The service's device ID is not part of what was received; it is added under appsFlyerId.
        Assert.Equal(AttributionService.GetDeviceId(), stored["appsFlyerId"]);
        Assert.DoesNotContain(stored.Keys, ExcludedKeys.Contains);
        Assert.False(controller.IsDeeplinkSession);
        Assert.Contains("[TalGMAppsFlyerController] : Valid deeplink could NOT be found!", Log.Messages(LogChannel.Information));
        var firstSession = Assert.Single(_events, e => e.Name == "FirstSession");
        Assert.Equal(new[] { new KeyValuePair<string, object?>("Source", "Organic") }, firstSession.Parameters!.Where(p => p.Key == "Source"));

        var firstData = TalGm.Config.ConversionData;
        // Taken before the restart, to be compared with the server's value after the second run.
        var uploadedAt = AttributesUpdated()["conversionData"];
        Restart(Connection);
        // Emptied so that the check below sees the second run's events only; the journal then
        // needs its handler again.
        _events.Clear();
        AttributionService.Journal.Recorded += _events.Add;
        var again = NewController();
        UntilReady();
        // Time for a second upload or event to show itself, if there were one.
        Frames(5, 0);

        Assert.DoesNotContain(_events, e => e.Name == "FirstSession");
        Assert.True(again.IsDeeplinkCheckCompleted);
        // Not the first launch: the kept data stays as the first launch left it, and nothing is uploaded again.
        Assert.Equal(firstData, TalGm.Config.ConversionData);
        Assert.True(TalGm.Config.IsAttributionUpdated);
        Assert.Equal(uploadedAt, AttributesUpdated()["conversionData"]);
    }

    [Fact]
    public void A_campaign_install_drops_every_excluded_key_and_always_keeps_the_service_id()
    {
        // Gives every excluded key a value. is_first_launch has to be a real boolean, because a
        // text there is treated as the wrong kind and read as absent.
        var campaign = ExcludedKeys.ToDictionary(k => k, k => (object?)(k == "is_first_launch" ? true : "x"));
        campaign["af_status"] = "Non-organic";
        campaign["media_source"] = "spring_campaign";
        // Set before the game starts, so that the controller's first answer is already the
        // campaign one.
        AttributionService.ConfiguredConversionData = AttributionService.ToJson(campaign);

        var controller = StartGame();
        PumpUntil(() => controller.IsDeeplinkCheckCompleted, "the attribution status is known");

        var stored = AttributionService.ParseConversionData(TalGm.Config!.ConversionData);
        // Of the 21 keys put in, only the two that are not excluded remain, plus the added service
        // ID. Ordinal sorting makes the comparison independent of storage order.
        Assert.Equal(["af_status", "appsFlyerId", "media_source"], stored.Keys.Order(StringComparer.Ordinal));
        Assert.True(controller.IsDeeplinkSession);
    }

    [Fact]
    public void Conversion_data_without_a_status_counts_as_a_campaign_and_completes_the_check_without_status()
    {
        var controller = StartGame();
        // The service's own answer has to be over first; otherwise it could arrive later and mix
        // with the text given by hand.
        PumpUntil(() => controller.IsDeeplinkCheckCompleted, "the organic answer is read");
        var completions = new List<bool>();
        // Attached only now, so the list holds just the completion caused by the call below. Its
        // value, false, says that no status was found.
        controller.DeeplinkCheckCompleted += completions.Add;

        controller.OnConversionDataSuccess("""{"media_source":"x","is_first_launch":false}""");

        Assert.True(controller.IsDeeplinkSession);
        Assert.Equal([false], completions);
        Assert.Contains("[TalGMAppsFlyerController] : Valid Deeplink is FOUND!", Log.Messages(LogChannel.Information));
    }

    [Fact]
    public void Members_of_the_wrong_kind_are_read_as_absent_with_an_error()
    {
        var controller = StartGame();
        PumpUntil(() => controller.IsDeeplinkCheckCompleted, "the organic answer is read");
        var kept = TalGm.Config!.ConversionData;

        // Two members are of the wrong kind here and the next text is not JSON at all, which
        // accounts for the three errors expected below. Neither call may replace the data already
        // kept.
        controller.OnConversionDataSuccess("""{"af_status":7,"is_first_launch":"yes"}""");
        controller.OnConversionDataSuccess("not json");

        Assert.Equal(kept, TalGm.Config.ConversionData);
        // A status that cannot be read counts as missing, and a missing status counts as a
        // campaign.
        Assert.True(controller.IsDeeplinkSession);
        Assert.Equal(3, Log.Messages(LogChannel.Error).Count(m => m.StartsWith("The attribution service", StringComparison.Ordinal)));
    }

    [Fact]
    public void Level_events_and_the_developer_key_stay_out_of_the_log()
    {
        // Set before the controller is created, so that the whole start-up is covered by the log
        // check.
        TalGMAppsFlyerController.DevToken = "AbCdEfGhIjKlMnOpQrStUv";
        StartGame();

        TalGMAppsFlyerController.SendLevelReachedEvent(5);

        // The level becomes part of the event's name: 5 gives level_reached_5.
        Assert.Contains(_events, e => e.Name == "level_reached_5");
        Assert.True(AttributionService.HasDeveloperKey);
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(TalGMAppsFlyerController.DevToken, StringComparison.Ordinal));
    }

    private TalGMAppsFlyerController StartGame()
    {
        _server.Start();
        // Attached before the controller exists, so events sent during its start, such as
        // FirstSession, are not missed.
        AttributionService.Journal.Recorded += _events.Add;
        StartRun(Connection);
        var controller = NewController();
        UntilReady();
        Frames(3, 0);
        return controller;
    }

    private static TalGMAppsFlyerController NewController() =>
        new GameObject(nameof(TalGMAppsFlyerController)).AddComponent<TalGMAppsFlyerController>();

    /// <summary>
    /// Asks the server for the current player, who must be found exactly once, and returns the
    /// update time of each attribute. An unchanged conversionData time means that nothing was
    /// uploaded again.
    /// </summary>
    private Dictionary<string, object?> AttributesUpdated()
    {
        var player = (Dictionary<string, object?>)Assert.Single((List<object?>)_server.Query("players", TalGm.PlayerId)["players"]!)!;
        return (Dictionary<string, object?>)player["attributesUpdatedAt"]!;
    }
}
