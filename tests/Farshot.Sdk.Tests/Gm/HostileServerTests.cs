/*
 * Runs the GM client against scripted loopback servers that quote its requests back, send odd
 * server times, stay silent or answer late, and checks what the client logs, keeps and sends. Each
 * test builds a server from a reply function, starts a run on its address, pumps frames until a
 * state is reached, then reads the log, the client's state and the server's recorded requests. The
 * server answers on worker threads, so state shared by its replies is locked or counted
 * atomically. Pumping takes no engine time, so a test that waits for a retry must advance real
 * time itself.
 */
namespace Farshot.Sdk.Tests.Gm;

using System.Globalization;
using System.Text;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Platform;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Routines;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>The GM client against servers that echo what it sent, lie about time or never answer.</summary>
public sealed class HostileServerTests : GmRunTestBase
{
    /// <summary>
    /// The two settings members are JSON inside JSON strings. Tests make variants by replacing the
    /// time or the escaped settings text literally, and a replacement that finds nothing changes
    /// nothing, so edit both together.
    /// </summary>
    private const string GoodInitialize =
        """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{\"trackProgress\":true}","settings":"{}","serverTime":1766000000000}""";

    // Every endpoint the client calls in impression-based marketing, i.e. all but the legacy "updateSession".
    private static readonly string[] Endpoints =
    [
        "initialize", "updatePlayerProgress", "payment", "updatePlayerPushAttributes", "updatePlayerAbTestAttributes",
        "updatePlayerAdvertiserId", "updatePlayerAppsFlyerAttributes", "performance", "updateSessionData", "updateSessionDataSuccess",
    ];

    /// <summary>
    /// Mixes characters that form, URI and JSON escaping spell differently, so that an escaped leak
    /// differs from the plain value and each spelling has to be searched for.
    /// </summary>
    private const string Alphabet = "abcXYZ0189 *~&=+%-._!'()/?#;:@\"\\éğü日本\U0001F3AF";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void No_sensitive_value_reaches_the_log_whatever_an_echoing_server_answers_on_any_endpoint(int seed)
    {
        // The four values are drawn before the server exists, so a seed fixes them. The echoes
        // draw from the same source in the order requests arrive, so they can differ between runs
        // of one seed.
        var random = new Random(seed);
        var secret = RandomText(random);
        var receipt = RandomText(random);
        var pushToken = RandomText(random);
        var advertisingId = RandomText(random);
        var echoed = new HashSet<string>(StringComparer.Ordinal);
        // Each endpoint's first request is answered with an echo, the next ones as a server that took it, so that every
        // retried send and the confirmation that follows an accepted report are reached as well.
        using var server = new LoopbackHttpServer(request =>
        {
            var endpoint = request.Path["/tracker/".Length..];
            lock (random)
            {
                // Add returns true only for an endpoint not seen before, which makes just its
                // first request the echoed one.
                if (echoed.Add(endpoint))
                {
                    return HostileAnswers.Echo(request, random);
                }
            }
            return Reply.Json(200, endpoint == "initialize" ? GoodInitialize : """{"ServerReturnCode":0}""");
        });
        StartRun(new TalGmConnection(server.TrackerUrl, 77, secret));
        // The first initialize got an echo, so the client has to wait for its retry. Each pass of
        // the condition moves real time by one frame of half a second, so a wait of ten seconds
        // ends after about twenty passes.
        PumpUntil(() =>
        {
            RealSecondsWithGameTimeStopped(0.5);
            return TalGm.IsInitialized;
        }, "the retry of the initialize was taken");
        UntilReady();

        var reporting = TalGm.Reporting!;
        // The advertising id and the conversion data must be in the configuration before the
        // reporting calls below.
        TalGm.Config!.AdvertisingId = advertisingId;
        TalGm.Config.ConversionData = """{"media_source":"ads"}""";
        Seconds(3);
        Progress.StartProgress();
        reporting.Payment(false, receipt, true, 0.99m, "EUR", null);
        reporting.UpdatePushToken(pushToken, "push-service-id");
        reporting.UpdateAbTestAttributes(3, 1, null);
        reporting.UpdatePlayerAdvertisingId(true);
        reporting.UpdatePlayerAttribution();
        CoroutineController.StartCoroutine(TalGm.LiveTune!.ReportPerformance(6, 30, 50));
        Application.NotifyFocus(false);
        // The first send to each endpoint met an echo, so being called is not enough: the session
        // data key must be empty and no finalized record left, which shows that the repeated sends
        // were accepted too. Real time moves on in each pass to let retries come due.
        PumpUntil(() =>
        {
            RealSecondsWithGameTimeStopped(0.5);
            return Endpoints.All(endpoint => Requested(server, endpoint) > 0) && TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0
                && Progress.FinalizedRecords.Count == 0;
        }, "every endpoint was called and what it carried was taken");

        // Checked last, so that the lines logged for echoes, retries and acceptances are all
        // captured by now.
        AssertNeverLogged(secret, receipt, pushToken, advertisingId);
    }

    /// <summary>
    /// The times are Unix milliseconds. 253402300799000 is the last second of the year 9999 and the
    /// next value is one second later, past what DateTime can hold; 946684799999 is one millisecond
    /// before the year 2000.
    /// </summary>
    [Theory]
    [InlineData(253402300799000)]
    [InlineData(253402300800000)]
    [InlineData(long.MaxValue)]
    [InlineData(946684799999)]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_server_time_outside_a_sane_window_fails_the_attempt_as_a_malformed_answer_and_it_is_retried(long serverTime)
    {
        var attempts = 0;
        // Only the first attempt gets the odd time. The count is atomic because replies run on
        // server threads.
        using var server = new LoopbackHttpServer(request => Reply.Json(200, Interlocked.Increment(ref attempts) == 1
            ? GoodInitialize.Replace("1766000000000", serverTime.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : GoodInitialize));
        StartRun(new TalGmConnection(server.TrackerUrl, 77, "time secret"));
        PumpUntil(() => TalGm.Status == InitializationStatus.Failed, "the attempt failed");

        Assert.Single(Lines(LogChannel.Error, "Initialization FAILED!\nresponseCode: 200\nerror: malformed initialize answer: \"serverTime\""));
        // The refused answer did carry player 12; an id of 0 shows that nothing of it was kept.
        Assert.Equal(0, TalGm.PlayerId);
        Assert.Null(TalGm.ServerTime);
        OnePhysicsStepLater();
        Assert.True(TalGmControllerBase.IsInitialized);

        // Twenty-one frames of half a second pass the ten-second retry wait while game time stands
        // still.
        RealSecondsWithGameTimeStopped(10.5);
        PumpUntil(() => TalGm.IsInitialized, "the retry succeeded");
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(1766000000000).UtcDateTime, TalGm.ServerTime);
    }

    [Fact]
    public void A_server_time_at_the_edge_of_the_window_is_taken_and_later_reports_go_on_when_the_device_clock_jumps_to_the_end_of_the_calendar()
    {
        var clock = new MovableClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc));
        // Replaces the engine-driven calendar of the base class, and has to happen before the run
        // starts so that the client measures the server's lead against this clock.
        TalGmClock.Use(clock);
        // One day inside the furthest lead the client accepts, so this answer must be taken.
        var ahead = clock.Now + InitializeAnswer.LatestServerTimeAhead - TimeSpan.FromDays(1);
        var milliseconds = (long)(ahead - DateTime.UnixEpoch).TotalMilliseconds;
        using var server = new LoopbackHttpServer(request => Reply.Json(200, request.Path.EndsWith("/initialize", StringComparison.Ordinal)
            ? GoodInitialize.Replace("1766000000000", milliseconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : """{"ServerReturnCode":0}"""));
        StartRun(new TalGmConnection(server.TrackerUrl, 77, "time secret"));
        UntilReady();
        var reporting = TalGm.Reporting!.SessionReporting;

        // The device clock is now two days short of the last DateTime, and adding the server's
        // lead would overrun it. The client has to stop at DateTime.MaxValue instead of throwing.
        clock.Now = DateTime.MaxValue.AddDays(-2);
        Assert.Equal(DateTime.MaxValue, TalGm.ServerTimeNow);
        Seconds(3);
        Application.NotifyFocus(false);
        PumpUntil(() => Requested(server, "updateSessionDataSuccess") > 0 && TalGmSessionReporting.SentSessionData == "{}", "a report went out");
        Assert.True(reporting.IsIntervalRoutineRunning);

        // At the other end of the calendar the lead measured at initialization still applies: the
        // expected time is DateTime.MinValue plus that lead, within five seconds.
        clock.Now = DateTime.MinValue;
        Assert.Equal(DateTime.MinValue + (ahead - new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc)), TalGm.ServerTimeNow, TimeSpan.FromSeconds(5));
        Assert.Empty(Lines(LogChannel.Error, "exception"));
    }

    /// <summary>
    /// Each name needs its own case in the test's switch. An unknown one would fall into the
    /// default case, which posts to updateSession, and the final count for that name would be 0.
    /// </summary>
    public static TheoryData<string> SilentEndpoints => ["payment", "performance", "updateSession"];

    [Theory]
    [MemberData(nameof(SilentEndpoints))]
    public void Every_endpoint_gives_up_on_a_server_that_never_answers(string endpoint)
    {
        var legacy = endpoint == "updateSession";
        var initialize = legacy ? GoodInitialize.Replace("{\\\"trackProgress\\\":true}", "{\\\"legacyMarketingEnabled\\\":true}", StringComparison.Ordinal)
            : GoodInitialize;
        // A null reply leaves the request open without an answer, while initialize is still served
        // so that the run can get ready.
        using var server = new LoopbackHttpServer(request => request.Path.EndsWith("/initialize", StringComparison.Ordinal)
            ? Reply.Json(200, initialize)
            : null);
        StartRun(new TalGmConnection(server.TrackerUrl, 77, "silent secret"));
        // Initialization has to finish before the time-outs shrink, or a slow loopback answer
        // could time out as well.
        UntilReady();
        // Every time-out at a hundredth from here on: 30 s become 0.3 s of wall time.
        TalGmEndpoints.TimeoutScale = 0.01;
        // Null means the callback has not run yet, which keeps a payment still waiting apart from
        // a rejected one.
        bool? approved = null;
        WebRequest? sent = null;

        switch (endpoint)
        {
            case "payment":
                TalGm.Reporting!.Payment(false, "receipt", true, null, null, (ok, _) => approved = ok);
                PumpUntil(() => approved is not null, "the payment gave up");
                Assert.False(approved);
                Assert.Single(Lines(LogChannel.Error, "Payment REJECTED! responseCode: 0"));
                break;
            case "performance":
                CoroutineController.StartCoroutine(TalGm.LiveTune!.ReportPerformance(6, 30, 50));
                PumpUntil(() => Lines(LogChannel.Error, "Performance report REJECTED! responseCode: 0").Count == 1, "the report gave up");
                break;
            default:
                // Posted directly, so the outcome is read from the request itself and not from a
                // log line.
                sent = TalGmEndpoints.UpdateSession.Post(TalGm.CreateRequest()).Send();
                PumpUntil(() => sent.IsDone, "the legacy report gave up");
                Assert.Equal("Request timeout", sent.Error);
                break;
        }
        Assert.Equal(1, Requested(server, endpoint));
    }

    [Fact]
    public void A_session_reporter_disposed_while_its_report_is_in_flight_stays_stopped()
    {
        // The delay of 300 ms keeps the report in flight long enough for the reporter to be
        // disposed before the answer arrives.
        using var server = new LoopbackHttpServer(request => request.Path.EndsWith("/initialize", StringComparison.Ordinal)
            ? Reply.Json(200, GoodInitialize)
            : Reply.Json(200, """{"ServerReturnCode":0}""", TimeSpan.FromMilliseconds(300)));
        StartRun(new TalGmConnection(server.TrackerUrl, 77, "dispose secret"));
        UntilReady();
        var reporting = TalGm.Reporting!.SessionReporting;
        Seconds(4);
        Application.NotifyFocus(false);
        PumpUntil(() => Requested(server, "updateSessionData") == 1, "the report went out");

        reporting.Dispose();
        PumpUntil(() => TalGmSessionReporting.SentSessionData == "{}", "the answer came back");
        // Regained focus and a hundred more seconds give the disposed reporter every occasion to
        // start its interval routine or send again.
        Application.NotifyFocus(true);
        Seconds(100);

        Assert.False(reporting.IsIntervalRoutineRunning);
        Assert.Equal(1, Requested(server, "updateSessionData"));
    }

    /// <summary>
    /// Compares the whole path, so updateSession does not also count updateSessionData or
    /// updateSessionDataSuccess.
    /// </summary>
    private static int Requested(LoopbackHttpServer server, string endpoint) =>
        server.Requests.Count(request => request.Path == "/tracker/" + endpoint);

    /// <summary>
    /// Gives 8 to 24 elements, as the upper bound of Next is exclusive. It picks whole text
    /// elements, not chars, because the last letter of the alphabet is a surrogate pair that would
    /// be broken if split.
    /// </summary>
    private static string RandomText(Random random)
    {
        var text = new StringBuilder();
        var length = random.Next(8, 25);
        var elements = System.Globalization.StringInfo.GetTextElementEnumerator(Alphabet);
        var letters = new List<string>();
        while (elements.MoveNext())
        {
            letters.Add(elements.GetTextElement());
        }
        for (var i = 0; i < length; i++)
        {
            text.Append(letters[random.Next(letters.Count)]);
        }
        return text.ToString();
    }

    private sealed class MovableClock(DateTime start) : TimeProvider
    {
        public DateTime Now { get; set; } = start;

        /// <summary>
        /// The extreme DateTime values carry no UTC kind, and a local kind would be refused with an
        /// offset of zero on most machines, so the kind is set here.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc), TimeSpan.Zero);
    }
}
