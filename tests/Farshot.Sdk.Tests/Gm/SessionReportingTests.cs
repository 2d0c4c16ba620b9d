/*
 * Drives the session reporter through a simulated run and checks what reaches an HTTP server.
 * Measured seconds are packed into a stored outbox, the outbox is posted to updateSessionData, the
 * keys of accepted reports move to a second stored string, and updateSessionDataSuccess clears
 * them. A test starts a run, waits until it is ready, moves game time, then raises a focus, pause
 * or quit event and pumps until the stores or the server show the result. The scripted server
 * reads its answers from fields of the test, while the real server is asked for the sessions it
 * stored.
 */
namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Json;
using Farshot.Engine.Net;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.GmProtocol;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Utils;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>
/// Session reporting as a server sees it: a scripted server where answers must go wrong or be looked at field by
/// field, our real server where what it stores must be what was measured.
/// </summary>
public sealed class SessionReportingTests : GmRunTestBase
{
    private const string Secret = "session s3cret";
    /// <summary>
    /// The client takes a report or a confirmation as accepted on code 0 in the body; the HTTP
    /// status alone is not enough, as the theory over unconfirming answers shows.
    /// </summary>
    private const string Accepted = """{"ServerReturnCode":0}""";

    /// <summary>
    /// Constructing it does not make it reachable: tests call Start themselves, and one relies on
    /// it still being stopped when the run begins.
    /// </summary>
    private readonly RealGmServer _server = new();
    private bool _legacyMarketing;
    /// <summary>
    /// Both answers are looked up for each request, so assigning a new one in the middle of a test
    /// changes what the next retry gets without a new server.
    /// </summary>
    private Reply _sessionDataAnswer = Reply.Json(200, Accepted);
    private Reply _confirmationAnswer = Reply.Json(200, Accepted);

    /// <summary>
    /// The base cleans up first, while the server object still exists, and the server goes last.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void With_nothing_measured_or_stored_nothing_is_sent()
    {
        using var server = Serve();
        StartRun(Connection(server));
        var reporting = TalGm.Reporting!.SessionReporting;
        UntilReady();
        // Twenty seconds stay below the thirty-second interval, so the routine must be running at
        // the end but has had no occasion to report.
        Runtime.Advance(20, 0.25);
        Runtime.Step(0);

        Assert.Empty(Requests(server, "updateSessionData"));
        Assert.Empty(Requests(server, "updateSessionDataSuccess"));
        Assert.True(reporting.IsIntervalRoutineRunning);
        Assert.Empty(Lines(LogChannel.Error, "[TalGmSessionReporting]"));
    }

    [Fact]
    public void Reports_an_earlier_run_left_in_the_outbox_are_sent_under_their_old_keys_and_confirmed()
    {
        // Two reports keyed for player 5, of 40 and 20 seconds. The second carries its impressions
        // as JSON escaped inside a JSON string, with a count of 2, which the server must later
        // show as watchCount 2.
        const string outbox = """{"impressionDataList":[{"k":"5_1766000000","d":40,"i":"{}"},"""
            + """{"k":"5_1766000100","d":20,"i":"{\"impressionDataList\":[{\"g\":\"\",\"n\":\"NaN\",\"f\":\"\",\"c\":2,\"r\":0}]}"}]}""";
        Preferences.SetString(TalGmSessionReporting.SentSessionDataKey, outbox);
        _server.Start();
        StartRun(ServerConnection());
        UntilReady();
        // Both stores must be checked: an outbox of "{}" only means the reports were accepted, and
        // the key string empties only once they are confirmed. The seeded outbox keeps the wait
        // from ending before anything is sent.
        PumpUntil(() => TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0 && TalGmSessionReporting.SentSessionData == "{}",
            "the outbox was accepted and confirmed");

        // The sessions are looked up under this run's player, yet their keys must still be the
        // stored ones, so a resend may not rebuild a key.
        Assert.Equal([("5_1766000000", 40L, true), ("5_1766000100", 20L, true)], _server.Sessions(TalGm.PlayerId));
        var impressions = (List<object?>)((Dictionary<string, object?>)((List<object?>)_server.Query("sessions")["sessions"]!)[1]!)["impressions"]!;
        Assert.Equal(2L, ((Dictionary<string, object?>)impressions.Single()!)["watchCount"]);
    }

    [Fact]
    public void Keys_of_two_reports_accepted_before_a_confirmation_succeeds_are_kept_together_and_one_confirmation_clears_both()
    {
        // Reports are accepted but their confirmations fail, which is how accepted keys pile up in
        // the key string.
        _confirmationAnswer = Reply.Json(500, """{"ServerReturnCode":-1}""");
        using var server = Serve();
        StartRun(Connection(server));
        UntilReady();

        Seconds(5);
        Application.NotifyFocus(false);
        // The server counts a request on arrival, before the client has handled the answer.
        // Waiting for the routine to end as well keeps the next lines from reading the key string
        // too early.
        PumpUntil(() => Requests(server, "updateSessionDataSuccess").Count == 1 && !IsConfirming(), "the first confirmation failed");
        var first = TalGmSessionReporting.UpdatedSessionDataKeyString;
        // The prefix is the player id 12 that the scripted initialize answer hands out.
        Assert.Matches("^12_[0-9]+$", first);
        Application.NotifyFocus(true);
        Seconds(3);
        Application.NotifyFocus(false);
        PumpUntil(() => Requests(server, "updateSessionDataSuccess").Count == 2 && !IsConfirming(), "the second confirmation failed");

        var both = TalGmSessionReporting.UpdatedSessionDataKeyString;
        Assert.Equal(2, both.Split(',').Length);
        // A newly accepted key is appended after a comma, so the older key stays in front.
        Assert.StartsWith(first + ",", both, StringComparison.Ordinal);

        _confirmationAnswer = Reply.Json(200, Accepted);
        // The retry delay runs on real time. With game time stopped, no further seconds are
        // measured that could produce a third report.
        RealSecondsWithGameTimeStopped(11);
        PumpUntil(() => TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0, "the keys were confirmed");

        // The first attempt carries one key, the second both, and the retry the same two again.
        // The durations 5 and 3 show that only confirmations were repeated, not the reports.
        Assert.Equal([first, both, both], Requests(server, "updateSessionDataSuccess").Select(r => Field(r, "keys")));
        Assert.Equal([5, 3], SentDurations(server));
    }

    [Fact]
    public void Keys_accepted_while_a_confirmation_is_in_flight_are_confirmed_right_after_it()
    {
        // The 400 ms delay holds the first confirmation open long enough for a second report to be
        // made and accepted meanwhile.
        _confirmationAnswer = Reply.Json(200, Accepted, TimeSpan.FromMilliseconds(400));
        using var server = Serve();
        StartRun(Connection(server));
        UntilReady();

        Seconds(5);
        Application.NotifyFocus(false);
        PumpUntil(() => Requests(server, "updateSessionDataSuccess").Count == 1, "the first confirmation went out");
        Application.NotifyFocus(true);
        Seconds(3);
        Application.NotifyFocus(false);
        PumpUntil(() => Requests(server, "updateSessionDataSuccess").Count == 2 && !IsConfirming(), "both were confirmed");

        // Two requests with one key each, in sending order: the second key neither joined the
        // request in flight nor was dropped when that one succeeded.
        Assert.Equal(SentKeys(server), Requests(server, "updateSessionDataSuccess").Select(r => Field(r, "keys")));
        Assert.Equal("", TalGmSessionReporting.UpdatedSessionDataKeyString);
    }

    [Fact]
    public void Time_reported_while_an_earlier_report_awaits_its_answer_goes_out_as_soon_as_that_answer_is_in()
    {
        // The interval's report is held at the server, so the focus loss comes while it is in flight.
        _sessionDataAnswer = Reply.Json(200, Accepted, TimeSpan.FromMilliseconds(400));
        using var server = Serve();
        StartRun(Connection(server));
        UntilReady();

        // The interval reports at 30 seconds, leaving 2 of the 32 for the focus loss. That second
        // report cannot go out until the held answer to the first is in.
        Runtime.Advance(32, 0.25);
        Application.NotifyFocus(false);
        PumpUntil(() => Requests(server, "updateSessionData").Count == 2, "the focus report went out");
        PumpUntil(() => TalGmSessionReporting.SentSessionData == "{}" && !IsConfirming(), "both were accepted and confirmed");

        Assert.Equal([30, 2], SentDurations(server));
        // The keys are split and flattened because the two may be confirmed in one request or in
        // two; the test fixes only their order and that each appears once.
        Assert.Equal(SentKeys(server), Requests(server, "updateSessionDataSuccess").SelectMany(r => Field(r, "keys").Split(SessionKey.Separator)));
    }

    /// <summary>
    /// Bodies sent with status 200 that must not count as success: the code is not a number, not
    /// zero, not whole or absent, or the body is not JSON at all, as from a network's sign-in page.
    /// </summary>
    public static TheoryData<string> UnconfirmingAnswers => new()
    {
        """{"ServerReturnCode":"abc"}""",
        """{"ServerReturnCode":-1}""",
        """{"ServerReturnCode":2.5}""",
        """{"accepted":true}""",
        "<html><body>Sign in to the hotel network</body></html>",
        "",
    };

    [Theory]
    [MemberData(nameof(UnconfirmingAnswers))]
    public void A_200_without_the_servers_code_0_takes_no_report_and_no_confirmation(string body)
    {
        _sessionDataAnswer = Reply.Json(200, body);
        using var server = Serve();
        StartRun(Connection(server));
        UntilReady();
        Seconds(6);
        Application.NotifyFocus(false);
        // The failure is logged with response code 200, which shows that the body and not the HTTP
        // status led to the refusal.
        PumpUntil(() => Lines(LogChannel.Error, "ReportSessionForNewMarketing FAILED!\nresponseCode: 200").Count == 1, "the send was answered");

        // The six seconds stay in the outbox under their key, ready for the retry.
        Assert.Matches("""^\{"impressionDataList":\[\{"k":"12_[0-9]+","d":6,"i":"\{\}"\}\]\}$""", TalGmSessionReporting.SentSessionData);
        Assert.Empty(Requests(server, "updateSessionDataSuccess"));

        // Now the report is accepted and the same bad body answers the confirmation, so the second
        // half of the exchange is checked with each case too.
        _sessionDataAnswer = Reply.Json(200, Accepted);
        _confirmationAnswer = Reply.Json(200, body);
        RealSecondsWithGameTimeStopped(11);
        PumpUntil(() => TalGmSessionReporting.SentSessionData == "{}" && Lines(LogChannel.Error, "NotifyServer FAILED!").Count == 1,
            "the retry was taken and its confirmation answered");
        // The refused confirmation leaves the key stored although the outbox has already been
        // emptied.
        Assert.Matches("^12_[0-9]+$", TalGmSessionReporting.UpdatedSessionDataKeyString);
    }

    [Fact]
    public void A_failed_send_keeps_the_outbox_leaves_the_interval_routine_stopped_and_its_retry_packs_nothing_new()
    {
        _sessionDataAnswer = Reply.Json(503, "busy");
        using var server = Serve();
        StartRun(Connection(server));
        var reporting = TalGm.Reporting!.SessionReporting;
        UntilReady();
        Seconds(8);
        Application.NotifyPause(true);
        PumpUntil(() => Requests(server, "updateSessionData").Count == 1 && Lines(LogChannel.Error, "ReportSessionForNewMarketing FAILED!").Count == 1,
            "the send failed");

        var outbox = TalGmSessionReporting.SentSessionData;
        Assert.Matches("""^\{"impressionDataList":\[\{"k":"12_[0-9]+","d":8,"i":"\{\}"\}\]\}$""", outbox);
        // A failed send does not restart the interval routine; only an accepted one does, as the
        // end of the test shows.
        Assert.False(reporting.IsIntervalRoutineRunning);
        // The eight seconds moved from the running duration into the outbox when they were packed.
        // They live in one place at a time, so a retry cannot count them twice.
        Assert.Equal(0, TalGmSessionReporting.Duration);

        RealSecondsWithGameTimeStopped(11);
        PumpUntil(() => Lines(LogChannel.Error, "ReportSessionForNewMarketing FAILED!").Count == 2, "the retry failed");
        // The retry posts the stored outbox unchanged, with the same key and duration, so the
        // server can recognise a report it has seen before.
        Assert.Equal(outbox, Field(Requests(server, "updateSessionData")[1], "sessionData"));
        Assert.Equal(outbox, TalGmSessionReporting.SentSessionData);
        Assert.False(reporting.IsIntervalRoutineRunning);

        _sessionDataAnswer = Reply.Json(200, Accepted);
        RealSecondsWithGameTimeStopped(11);
        PumpUntil(() => TalGmSessionReporting.SentSessionData == "{}", "the second retry was accepted");
        Assert.True(reporting.IsIntervalRoutineRunning);
    }

    [Fact]
    public void Time_measured_before_the_client_is_initialized_is_kept_and_reported_after_initialization()
    {
        StartRun(ServerConnection());
        // The real server has not been started, so this first attempt to initialize must fail.
        PumpUntil(() => TalGm.Status == InitializationStatus.Failed, "the attempt against the stopped server failed");
        OnePhysicsStepLater();
        // The controller counts as initialized although the client's own status is Failed. The two
        // flags are separate, and reporting needs the client's.
        Assert.True(TalGmControllerBase.IsInitialized);

        Seconds(6);
        Application.NotifyFocus(false);
        // A focus loss before the client is initialized packs nothing: the six seconds stay in the
        // duration instead of moving to the outbox.
        Assert.Equal(6, TalGmSessionReporting.Duration);

        _server.Start();
        // These eleven seconds pass without the focus, so they give initialization time to be
        // retried but add nothing to the six already measured.
        Seconds(11);
        // Empty stores alone would not prove that a report was sent, so the wait also asks the
        // server for its one session.
        PumpUntil(() => TalGm.IsInitialized && TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0
            && TalGmSessionReporting.SentSessionData == "{}" && _server.Sessions(TalGm.PlayerId).Count == 1, "the time was reported");

        Assert.Equal(6, _server.Sessions(TalGm.PlayerId).Single().Seconds);
        Assert.Equal(0, TalGmSessionReporting.Duration);
    }

    [Fact]
    public void Time_since_the_last_report_is_reported_when_the_app_quits_and_the_run_ends_after_its_answer()
    {
        _server.Start();
        StartRun(ServerConnection());
        UntilReady();
        Seconds(7);

        Application.NotifyQuit();
        // The test steps no more frames after the quit, so the report and its confirmation must
        // both complete within this grace period.
        WebTraffic.FinishInFlight(Runtime.InFlightGrace);

        var session = Assert.Single(_server.Sessions(TalGm.PlayerId));
        Assert.Equal(7, session.Seconds);
        Assert.True(session.Confirmed);
        Assert.Equal(0, TalGmSessionReporting.Duration);
        Assert.Equal("{}", TalGmSessionReporting.SentSessionData);
    }

    [Fact]
    public void A_report_the_quit_could_not_deliver_is_sent_by_the_next_run()
    {
        _server.Start();
        StartRun(ServerConnection());
        UntilReady();
        Seconds(7);
        // Stopping the server before the quit makes the last send fail, so the report can only
        // survive in the stored outbox.
        _server.Stop();
        Application.NotifyQuit();
        WebTraffic.FinishInFlight(Runtime.InFlightGrace);
        Assert.Equal(0, TalGmSessionReporting.Duration);
        // The seven seconds have left the duration and are stored as a record, which is what the
        // next run finds.
        Assert.Contains("\"d\":7", TalGmSessionReporting.SentSessionData, StringComparison.Ordinal);

        _server.Start();
        Restart(ServerConnection());
        UntilReady();
        // The count is needed beside All, which is true for an empty list and would end the wait
        // before the report had arrived.
        PumpUntil(() => _server.Sessions(TalGm.PlayerId) is { Count: 1 } sessions && sessions.All(s => s.Confirmed), "the report arrived");

        Assert.Equal(7, _server.Sessions(TalGm.PlayerId).Single().Seconds);
    }

    [Fact]
    public void Every_thirty_seconds_of_game_time_the_time_so_far_is_reported()
    {
        _server.Start();
        StartRun(ServerConnection());
        UntilReady();

        Runtime.Advance(30, 0.25);
        PumpUntil(() => _server.Sessions(TalGm.PlayerId).Count == 1, "the interval report arrived");
        Seconds(2);
        Application.NotifyFocus(false);
        PumpUntil(() => _server.Sessions(TalGm.PlayerId) is { Count: 2 } sessions && sessions.All(s => s.Confirmed),
            "the focus report arrived and was confirmed");

        // The focus report holds the 2 seconds since the interval report, not the total of 32.
        Assert.Equal([30L, 2L], _server.Sessions(TalGm.PlayerId).Select(s => s.Seconds));
        Assert.All(_server.Sessions(TalGm.PlayerId), s => Assert.True(s.Confirmed));
    }

    [Fact]
    public void Seconds_reported_at_a_focus_loss_are_not_reported_again_by_the_interval_and_time_without_the_focus_does_not_count()
    {
        _server.Start();
        StartRun(ServerConnection());
        UntilReady();

        Seconds(10);
        Application.NotifyFocus(false);
        PumpUntil(() => _server.Sessions(TalGm.PlayerId) is { Count: 1 } sessions && sessions.All(s => s.Confirmed), "the focus report arrived");
        // Seventy seconds would cover two intervals if time without the focus counted. The zero
        // step afterwards runs one more frame without adding time.
        Runtime.Advance(70, 0.25);
        Runtime.Step(0);
        Application.NotifyFocus(true);
        Seconds(5);
        Application.NotifyFocus(false);
        PumpUntil(() => _server.Sessions(TalGm.PlayerId) is { Count: 2 } sessions && sessions.All(s => s.Confirmed), "the second report arrived");

        // Ten seconds before the loss and five after the return: the seventy between them appear
        // nowhere, and the first ten are not sent again.
        Assert.Equal([10L, 5L], _server.Sessions(TalGm.PlayerId).Select(s => s.Seconds));
    }

    [Fact]
    public void Equal_reports_made_within_one_second_of_the_server_clock_get_keys_of_their_own_and_both_count()
    {
        // A report key holds the player id and a time in whole seconds, so under a clock that
        // stands still two reports would get the same key unless the client makes them differ.
        TalGmClock.Use(new FrozenCalendar());
        _server.Start();
        StartRun(ServerConnection());
        UntilReady();

        for (var i = 0; i < 2; i++)
        {
            Seconds(1);
            Application.NotifyFocus(false);
            // Waiting here empties both stores before the second report is made, so its key cannot
            // be told apart merely by looking for the first one in them.
            PumpUntil(() => TalGmSessionReporting.SentSessionData == "{}" && TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0,
                "the report was accepted and confirmed");
            Application.NotifyFocus(true);
        }

        var sessions = _server.Sessions(TalGm.PlayerId);
        Assert.Equal([1L, 1L], sessions.Select(s => s.Seconds));
        Assert.Equal(2, sessions.Select(s => s.Key).Distinct().Count());
    }

    [Fact]
    public void In_legacy_mode_each_background_or_focus_loss_sends_one_report_with_truncated_revenues_and_the_foreground_sends_none()
    {
        // The initialize answer reads this field, so it must be set before the run starts.
        _legacyMarketing = true;
        using var server = Serve();
        StartRun(Connection(server));
        var reporting = TalGm.Reporting!.SessionReporting;
        UntilReady();
        reporting.SaveAdWatched(AdFormat.Banner);
        reporting.SaveAdWatched(AdFormat.Banner);
        reporting.SaveAdWatched(AdFormat.RewardedVideo);
        // Revenue is summed first and truncated when reported: 2.75 + 1.5 = 4.25 gives 4, where
        // truncating each part would give 3. The banner's 0.9 becomes 0 and the rewarded 7.99
        // becomes 7.
        reporting.UpdateEstimatedAdRevenue(0.9, AdFormat.Banner);
        reporting.UpdateEstimatedAdRevenue(2.75, AdFormat.Interstitial);
        reporting.UpdateEstimatedAdRevenue(1.5, AdFormat.Interstitial);
        reporting.UpdateEstimatedAdRevenue(7.99, AdFormat.RewardedVideo);

        // Two thirty-second intervals pass without a report, because in legacy mode only leaving
        // the foreground sends one.
        Runtime.Advance(61, 0.25);
        Runtime.Step(0);
        Assert.Empty(Requests(server, "updateSession"));
        // The pause and the focus loss belong to one departure and give one report of 61 seconds;
        // the return gives none. The next loss reports the 4 seconds since.
        Application.NotifyPause(true);
        Application.NotifyFocus(false);
        Application.NotifyPause(false);
        Application.NotifyFocus(true);
        Seconds(4);
        Application.NotifyFocus(false);
        PumpUntil(() => Requests(server, "updateSession").Count == 2, "both reports arrived");

        // Skipping three leading fields and the trailing request key leaves player, duration,
        // three watch counts and three revenues. The zeros in the second row show that counts and
        // revenues start again after a report.
        Assert.Equal(
            new[]
            {
                new[] { "12", "61", "1", "0", "2", "0", "4", "7" },
                new[] { "12", "4", "0", "0", "0", "0", "0", "0" },
            },
            // Reports that nobody waits for may reach the server in either order.
            Requests(server, "updateSession").Select(r => r.Form.Skip(3).SkipLast(1).Select(f => f.Value).ToArray())
                .OrderByDescending(fields => int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(
            ["playerId", "duration", "rewardedWatched", "interstitialWatched", "bannerWatched", "estBannerRevenue", "estInterstitialRevenue", "estRewardedRevenue",
                "requestKey"],
            Requests(server, "updateSession")[0].Form.Skip(3).Select(f => f.Key));
        // Each report gets its own request key of 32 lowercase hexadecimal digits.
        Assert.All(Requests(server, "updateSession"), r => Assert.Matches("^[0-9a-f]{32}$", Field(r, "requestKey")));
        Assert.NotEqual(Field(Requests(server, "updateSession")[0], "requestKey"), Field(Requests(server, "updateSession")[1], "requestKey"));
        Assert.Empty(Requests(server, "updateSessionData"));
        Assert.False(reporting.IsIntervalRoutineRunning);
    }

    [Fact]
    public void Every_counted_ad_adds_to_one_record_and_impressions_an_earlier_run_stored_are_kept()
    {
        // Two stored records: one without group, network or format, where plain ad counts are
        // added, and one that matches the impression saved below.
        Preferences.SetString(TalGmSessionReporting.RawImpressionDataKey,
            """{"impressionDataList":[{"g":"","n":"NaN","f":"","c":4,"r":0},{"g":"int","n":"net","f":"fmt","c":1,"r":0.25}]}""");
        StartRun(TalGmConnection.Offline);
        // Through the facade's reporter, which hands ad operations to the session reporter it owns.
        var reporting = TalGm.Reporting!;

        reporting.SaveAdWatched(AdFormat.Banner);
        reporting.SaveAdWatched(AdFormat.Interstitial);
        reporting.SaveAdWatched(AdFormat.RewardedVideo);
        reporting.SaveAdWatched(AdFormat.Native);
        reporting.SaveAdWatched(new ImpressionData("int", "net", "fmt", 2, 0.5));

        // Banner, interstitial and rewarded raise the plain count from 4 to 7, while Native is
        // refused with an error. The detailed impression adds 2 to 1 and 0.5 to 0.25 in the record
        // with the same group, network and format.
        Assert.Equal(
            """{"impressionDataList":[{"g":"","n":"NaN","f":"","c":7,"r":0},{"g":"int","n":"net","f":"fmt","c":3,"r":0.75}]}""",
            TalGmSessionReporting.RawImpressionData);
        Assert.Equal(["[TalGmSessionReporting] : Enter a valid AdFormat! Current AdFormat: Native"], Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void An_outbox_larger_than_one_request_goes_out_in_batches_that_fit_and_every_report_is_stored_and_confirmed_once()
    {
        const int reports = 2500;
        Preferences.SetString(TalGmSessionReporting.SentSessionDataKey, StoredOutbox(5, reports));
        _server.Start();
        StartRun(ServerConnection());
        UntilReady();
        // The condition also steps the runtime by one fixed step at each check, so game time keeps
        // moving while the batches follow one another.
        PumpUntil(() =>
        {
            Runtime.Step(Time.FixedDeltaTime);
            return TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0 && TalGmSessionReporting.SentSessionData == "{}";
        }, "the outbox was accepted and confirmed");

        // The comparison is ordered and complete, so a report lost, stored twice or moved between
        // batches fails the test. Durations run from 1 to 50 and repeat.
        Assert.Equal(Enumerable.Range(0, reports).Select(i => ($"5_{1766000000 + i}", (long)(1 + (i % 50)), true)), _server.Sessions(TalGm.PlayerId));
        Assert.Empty(Lines(LogChannel.Error, "ReportSessionForNewMarketing"));
    }

    [Fact]
    public void A_body_too_large_for_a_proxy_is_no_verdict_the_reports_go_out_in_smaller_batches_and_each_is_taken_once()
    {
        const int proxyLimit = 4 * 1024;
        const int reports = 300;
        var taken = new List<string>();
        using var server = new LoopbackHttpServer(request =>
        {
            if (request.Path == "/tracker/updateSessionData")
            {
                // An oversized batch returns before it is recorded, so the list below holds only
                // reports that were really accepted.
                if (request.BodyBytes.Length > proxyLimit)
                {
                    return Reply.Json(413, "<html>Request Entity Too Large</html>");
                }
                // The handler may run on a server thread, so the shared list is guarded.
                lock (taken)
                {
                    taken.AddRange(((List<object?>)((Dictionary<string, object?>)Json.Parse(Field(request, "sessionData"))!)["impressionDataList"]!)
                        .Select(record => (string)((Dictionary<string, object?>)record!)["k"]!));
                }
            }
            return request.Path == "/tracker/initialize"
                ? Reply.Json(200, """{"ServerReturnCode":0,"playerId":5,"gameSettings":"{}","settings":"{}","serverTime":1766000000000}""")
                : request.BodyBytes.Length > proxyLimit ? Reply.Json(413, "<html>Request Entity Too Large</html>") : Reply.Json(200, Accepted);
        });
        Preferences.SetString(TalGmSessionReporting.SentSessionDataKey, StoredOutbox(5, reports));
        StartRun(Connection(server));
        UntilReady();
        PumpUntil(() =>
        {
            Runtime.Step(Time.FixedDeltaTime);
            return TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0 && TalGmSessionReporting.SentSessionData == "{}";
        }, "the outbox was accepted and confirmed");

        // Each report must be taken once and in order, although some were first sent in a batch
        // that was refused.
        Assert.Equal(Enumerable.Range(0, reports).Select(i => $"5_{1766000000 + i}"), taken);
        // At least one request must exceed the limit; without that, the test could pass without
        // the batches ever having to shrink.
        Assert.Contains(Requests(server, "updateSessionData"), request => request.BodyBytes.Length > proxyLimit);
    }

    [Fact]
    public void Thousands_of_keys_waiting_for_confirmation_go_out_in_requests_within_the_body_limit_each_key_once()
    {
        const int waiting = 6000;
        var confirmed = new List<string>();
        using var server = new LoopbackHttpServer(request =>
        {
            // Keys count as confirmed only when the body is within the limit; a larger one gets a
            // 413 further down and records nothing.
            if (request.Path == "/tracker/updateSessionDataSuccess" && request.BodyBytes.Length <= Farshot.GmProtocol.TrackerLimits.MaxRequestBodyBytes)
            {
                lock (confirmed)
                {
                    confirmed.AddRange(Field(request, "keys").Split(','));
                }
            }
            return request.Path == "/tracker/initialize"
                ? Reply.Json(200, """{"ServerReturnCode":0,"playerId":5,"gameSettings":"{}","settings":"{}","serverTime":1766000000000}""")
                : request.BodyBytes.Length > Farshot.GmProtocol.TrackerLimits.MaxRequestBodyBytes
                    ? Reply.Json(413, """{"ServerReturnCode":4}""")
                    : Reply.Json(200, Accepted);
        });
        var keys = Enumerable.Range(0, waiting).Select(i => $"5_{1765000000 + i}").ToList();
        Preferences.SetString(TalGmSessionReporting.UpdatedSessionDataKeysKey, string.Join(',', keys));
        // One report waits in the outbox beside the 6000 keys. Once accepted, its key joins the
        // end of the list, which is why it is expected last.
        Preferences.SetString(TalGmSessionReporting.SentSessionDataKey, StoredOutbox(5, 1));
        StartRun(Connection(server));
        UntilReady();
        PumpUntil(() => TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0, "every key was confirmed");

        Assert.Equal([.. keys, "5_1766000000"], confirmed);
        Assert.True(Requests(server, "updateSessionDataSuccess").Count > 1);
        // The 413 answer exists only to expose a mistake: the client must split the keys
        // beforehand, so no request may exceed the limit.
        Assert.All(Requests(server, "updateSessionDataSuccess"),
            request => Assert.InRange(request.BodyBytes.Length, 1, Farshot.GmProtocol.TrackerLimits.MaxRequestBodyBytes));
    }

    /// <summary>The stored outbox of <paramref name="count"/> reports of the player, one a second.</summary>
    private static string StoredOutbox(long playerId, int count) => "{\"impressionDataList\":["
        + string.Join(',', Enumerable.Range(0, count).Select(i => $"{{\"k\":\"{playerId}_{1766000000 + i}\",\"d\":{1 + (i % 50)},\"i\":\"{{}}\"}}"))
        + "]}";

    /// <summary>
    /// Looks for the confirmation routine among the running coroutines by part of its key, so
    /// renaming that routine would make this return false and end waits too early.
    /// </summary>
    private static bool IsConfirming() =>
        Farshot.Sdk.Routines.CoroutineController.Coroutines.Keys.Any(key => key.Contains("NotifyServerWithKeysRoutine", StringComparison.Ordinal));

    /// <summary>
    /// Takes one key for each request, that of the last record; earlier records in the same outbox
    /// are ignored.
    /// </summary>
    private static List<string> SentKeys(LoopbackHttpServer server) => Requests(server, "updateSessionData")
        .Select(r => ((List<object?>)((Dictionary<string, object?>)Json.Parse(Field(r, "sessionData"))!)["impressionDataList"]!).Last())
        .Select(record => (string)((Dictionary<string, object?>)record!)["k"]!)
        .ToList();

    /// <summary>
    /// The parser yields whole numbers as boxed long values, which must be unboxed as long before
    /// they can be narrowed to int.
    /// </summary>
    private static List<int> SentDurations(LoopbackHttpServer server) => Requests(server, "updateSessionData")
        .Select(r => ((List<object?>)((Dictionary<string, object?>)Json.Parse(Field(r, "sessionData"))!)["impressionDataList"]!).Last())
        .Select(record => (int)(long)((Dictionary<string, object?>)record!)["d"]!)
        .ToList();

    /// <summary>
    /// Throws when the field is missing or appears twice, so a malformed form fails the test here.
    /// </summary>
    private static string Field(ReceivedRequest request, string name) => request.Form.Single(f => f.Key == name).Value;

    /// <summary>
    /// Compares the whole path, so asking for updateSession does not also return updateSessionData.
    /// </summary>
    private static List<ReceivedRequest> Requests(LoopbackHttpServer server, string endpoint) =>
        server.Requests.Where(r => r.Path == "/tracker/" + endpoint).ToList();

    /// <summary>
    /// The handler reads the test's fields when a request arrives, not when the server is made. The
    /// settings are JSON inside a JSON string, hence the escaped quotes around the legacy flag.
    /// </summary>
    private LoopbackHttpServer Serve() => new(request => request.Path switch
    {
        "/tracker/initialize" => Reply.Json(200,
            """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{\"legacyMarketingEnabled\":""" + (_legacyMarketing ? "true" : "false")
            + """}","settings":"{}","serverTime":1766000000000}"""),
        "/tracker/updateSessionData" => _sessionDataAnswer,
        "/tracker/updateSessionDataSuccess" => _confirmationAnswer,
        _ => Reply.Json(200, Accepted),
    });

    private static TalGmConnection Connection(LoopbackHttpServer server) => new(server.TrackerUrl, 77, Secret);

    private TalGmConnection ServerConnection() => new(_server.TrackerUrl, RealGmServer.GameId, _server.Secret);

    /// <summary>A calendar that stands still, so that every report is made in the same second.</summary>
    private sealed class FrozenCalendar : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);
    }
}
