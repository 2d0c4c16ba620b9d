/*
 * Runs the GM client's reporting calls against a server and checks both ends of each send. Most
 * tests start the real server, start a run on it and wait until the client is ready, then call
 * Reporting and step frames until a callback or a Config flag shows the outcome. What arrived is
 * read back by querying the server for the current player, while Config and the log show what the
 * client kept or refused. The client is reached through static members of TalGm, so a run must be
 * started before Reporting or Config is used. Tests about an uninitialized client skip that start
 * and use an offline connection or a stopped server.
 */
namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Sdk.Gm;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>
/// Attribute reporting in a run of the GM client against our real server: what reaches the server and what the client
/// keeps; a scripted server only for an answer ours never gives.
/// </summary>
public sealed class AttributeReportingTests : GmRunTestBase
{
    private const string RealAdvertisingId = "38400000-8cf0-11bd-b23e-10b96e40000d";

    private readonly RealGmServer _server;

    public AttributeReportingTests()
    {
        _server = new RealGmServer();
    }

    /// <summary>
    /// The base class is disposed first, so the server object still exists while the base class
    /// cleans up.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Read from TalGm at each use and not kept in a field, so after a Restart the tests talk to
    /// the current instance. It is null-forgiving: a use before StartRun would fail.
    /// </summary>
    private static TalGmReporting Reporting => TalGm.Reporting!;

    private static TalGmConfig Config => TalGm.Config!;

    private TalGmConnection Connection => new(_server.TrackerUrl, RealGmServer.GameId, _server.Secret);

    /// <summary>
    /// Of the four cases only the real id on a first run is sent. The zero id and the empty id fail
    /// on their value, and the last case fails only because the run is the second one.
    /// </summary>
    [Theory]
    [InlineData(TalGmConfig.ZeroAdvertisingId, true, false)]
    [InlineData("", true, false)]
    [InlineData(RealAdvertisingId, true, true)]
    [InlineData(RealAdvertisingId, false, false)]
    public void A_delivered_advertising_id_is_sent_only_when_real_and_only_on_the_first_run(string advertisingId, bool firstRun, bool sent)
    {
        StartOnServer();
        if (!firstRun)
        {
            // A second run with the same server, game id and secret makes Config.IsFirstSession
            // false, which is asserted at the end.
            Restart(Connection);
            UntilReady();
        }
        // The desktop platform answers the all-zero identifier by itself; the one under test stands for another platform's.
        Assert.Equal(string.Empty, Config.AdvertisingId);
        Config.AdvertisingId = advertisingId;

        Reporting.OnAdvertisingIdReceived();
        // Five frames without game time give an unwanted send a chance to start, so the negative
        // cases do not pass merely because no frame ran.
        Frames(5, 0);
        if (sent)
        {
            PumpUntil(() => Config.IsAdvertisingIdUpdated, "the advertising id is accepted");
        }

        Assert.Equal(sent, AttributesUpdated().ContainsKey("advertiserId"));
        Assert.Equal(sent, Config.IsAdvertisingIdUpdated);
        Assert.Equal(firstRun, Config.IsFirstSession);
    }

    [Fact]
    public void An_advertising_id_the_server_holds_is_sent_again_only_when_the_flag_is_bypassed()
    {
        StartOnServer();
        Config.AdvertisingId = RealAdvertisingId;
        // Only the client's flag claims that the id was sent. The server has no advertiserId entry
        // yet, so its absence after the first call proves that nothing went out.
        Config.IsAdvertisingIdUpdated = true;

        Reporting.UpdatePlayerAdvertisingId(false);
        Frames(5, 0);
        Assert.Single(Lines(LogChannel.Information, "Advertising Id is ALREADY Sent!"));
        Assert.False(AttributesUpdated().ContainsKey("advertiserId"));

        // The flag is still true here, so only the bypass argument can let this send through. The
        // wait therefore looks at the server and not at the flag.
        Reporting.UpdatePlayerAdvertisingId(true);
        PumpUntil(() => AttributesUpdated().ContainsKey("advertiserId"), "the advertising id is stored");
    }

    /// <summary>
    /// A missing price must stay null on the server and not become zero. 4.50m must arrive as
    /// "4.50", with the decimal's trailing zero, and an empty currency must stay empty instead of
    /// turning into null.
    /// </summary>
    public static TheoryData<decimal?, string?, string?> Prices => new()
    {
        { null, null, null },
        { 0.99m, "USD", "0.99" },
        { 4.50m, "", "4.50" },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_payment_sends_price_and_currency_only_when_given(decimal? price, string? currency, string? storedPrice)
    {
        StartOnServer();
        var outcomes = new List<(bool, Dictionary<string, object?>?)>();

        Reporting.Payment(true, """{"Store":"GooglePlay","Payload":"receipt-body"}""", false, price, currency, (ok, result) => outcomes.Add((ok, result)));
        // No frame has run since the call, so the flag must be set by Payment itself and not by a
        // later step of the send.
        Assert.True(Reporting.IsPaymentInProgress);
        PumpUntil(() => outcomes.Count == 1, "the payment is answered");

        var (approved, answer) = outcomes[0];
        Assert.True(approved);
        Assert.IsType<long>(answer!["paymentId"]);
        Assert.False(Reporting.IsPaymentInProgress);
        var payment = (Dictionary<string, object?>)Assert.Single((List<object?>)_server.Query("payments", TalGm.PlayerId)["payments"]!)!;
        // The first argument of Payment arrives as isSubscription and the third as userInitiated.
        // They are given different values here, so swapping them would fail.
        Assert.Equal((true, false, storedPrice, currency), ((bool)payment["isSubscription"]!, (bool)payment["userInitiated"]!, (string?)payment["price"], (string?)payment["currency"]));
        Assert.Empty(Lines(LogChannel.Warning, "receipt-body"));
    }

    [Fact]
    public void A_payment_without_a_receipt_is_refused_before_anything_is_sent()
    {
        StartOnServer();
        var outcomes = new List<(bool, Dictionary<string, object?>?)>();

        Reporting.Payment(false, "", true, 1m, "EUR", (ok, result) => outcomes.Add((ok, result)));
        Frames(5, 0);

        // The callback must still come, exactly once and with a null result, so that a caller
        // waiting for the outcome is not left hanging.
        Assert.Equal([(false, null)], outcomes);
        Assert.Single(Lines(LogChannel.Error, "Receipt is EMPTY!"));
        Assert.Empty((List<object?>)_server.Query("payments", TalGm.PlayerId)["payments"]!);
    }

    [Fact]
    public void A_push_token_is_retried_until_accepted_and_then_never_sent_again()
    {
        StartOnServer();
        // The server stops only after the client is ready, so the push token meets a failed send
        // and not the wait for initialization.
        _server.Stop();

        Reporting.UpdatePushToken("push-token-one", "signal-1");
        PumpUntil(() => Lines(LogChannel.Error, "Push Attributes Update FAILED!").Count == 1, "the send against the stopped server failed");
        Assert.False(Config.IsPushTokenSent);
        _server.Start();
        // The server is back, but 9.5 real seconds are still short of the retry. One more second
        // passes it, which places the retry roughly 10 seconds after the failure and shows that it
        // runs on real time, as game time is stopped.
        RealSecondsWithGameTimeStopped(9.5);
        Frames(3, 0);
        Assert.False(Config.IsPushTokenSent);
        RealSecondsWithGameTimeStopped(1);
        PumpUntil(() => Config.IsPushTokenSent, "the retry is accepted");
        // The server's update time serves as a fingerprint: a second accepted token would be
        // expected to change it, so an equal value later shows that the first one still stands.
        var acceptedAt = AttributesUpdated()["pushToken"];

        Reporting.UpdatePushToken("push-token-two", "signal-1");
        Frames(5, 0);

        Assert.Single(Lines(LogChannel.Error, "[UpdatePushTokenRoutine]: PushToken is ALREADY updated!"));
        Assert.Equal(acceptedAt, AttributesUpdated()["pushToken"]);
        Assert.DoesNotContain(Log.Entries, entry => entry.Message.Contains("push-token-", StringComparison.Ordinal)
            || entry.Message.Contains("signal-1", StringComparison.Ordinal));
    }

    [Fact]
    public void Attribution_keeps_the_referral_fields_the_server_answers_and_leaves_the_missing_one_as_it_was()
    {
        StartOnServer();
        // The conversion data below has no campaign, so this value can survive only if a field
        // missing from the answer leaves the stored one alone.
        Config.RefCampaign = "earlier-campaign";
        Config.ConversionData = """{"af_status":"Non-organic","media_source":"unityads_int","af_adset":"set-1","af_ad":"video-9"}""";

        Reporting.UpdatePlayerAttribution();
        PumpUntil(() => Config.IsAttributionUpdated, "the attribution is accepted");

        Assert.Equal(("unityads_int", "earlier-campaign", "set-1", "video-9"), (Config.RefSource, Config.RefCampaign, Config.RefAdGroup, Config.RefCreative));
        Assert.Equal("unityads_int", TalGmReporting.AppsFlyerAttributionParameters["refSource"]);
        Assert.True(AttributesUpdated().ContainsKey("conversionData"));

        Reporting.UpdatePlayerAttribution();
        Frames(5, 0);
        Assert.Single(Lines(LogChannel.Error, "Player Attribution data is ALREADY updated!"));
    }

    [Fact]
    public void A_referral_field_that_is_not_text_is_a_logged_error_and_the_other_fields_are_kept()
    {
        // Initialization gets a usable answer and any other path gets the attribution answer. In
        // it refCampaign is a number and refCreative is null, two cases that must end differently.
        using var server = new LoopbackHttpServer(request => Reply.Json(200, request.Path.EndsWith("/initialize", StringComparison.Ordinal)
            ? """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{}","settings":"{}"}"""
            : """{"ServerReturnCode":0,"refSource":"ads","refCampaign":5,"refAdGroup":"group-2","refCreative":null}"""));
        StartRun(new TalGmConnection(server.TrackerUrl, 77, "attribution secret"));
        UntilReady();
        Config.RefCampaign = "earlier-campaign";
        Config.RefCreative = "earlier-creative";
        Config.ConversionData = """{"media_source":"ads"}""";

        Reporting.UpdatePlayerAttribution();
        PumpUntil(() => Config.IsAttributionUpdated, "the attribution is accepted");
        Frames(2, 0);

        // The number 5 is rejected and "earlier-campaign" stays, while null counts as an empty
        // value and replaces "earlier-creative" with an empty string.
        Assert.Equal(("ads", "earlier-campaign", "group-2", ""), (Config.RefSource, Config.RefCampaign, Config.RefAdGroup, Config.RefCreative));
        Assert.Equal(["[TalGm] : Player Attribution field \"refCampaign\" is not text; the stored value is kept."], Lines(LogChannel.Error, "[TalGm]"));
        Assert.Single(Lines(LogChannel.Warning, "Player Attribution data is updated successfully:\nRefSource:ads\nRefCampaign:earlier-campaign"));
    }

    [Fact]
    public void The_ab_test_set_by_the_client_is_stored_and_kept_by_the_server()
    {
        StartOnServer();
        var outcomes = new List<bool>();

        // The values 5 and 1 come back from the server as the test id and the group, in that
        // order.
        Reporting.UpdateAbTestAttributes(5, 1, outcomes.Add);
        PumpUntil(() => outcomes.Count == 1, "the A/B test update is answered");

        Assert.Equal([true], outcomes);
        var player = Player();
        Assert.Equal((5L, 1L, true), ((long)player["abTestId"]!, (long)player["abTestGroup"]!, (bool)player["abTestSetByClient"]!));
    }

    /// <summary>
    /// Each case pairs a send with the one error it must log. The A/B callback throws because a
    /// refused send must not call it.
    /// </summary>
    public static TheoryData<Action<TalGmReporting>, string> SendsBeforeInitialization => new()
    {
        { r => r.UpdateAbTestAttributes(5, 1, _ => throw new InvalidOperationException("never called")), "[TalGm] [UpdateAbTestAttributesCoroutine]: Talon GM is NOT initialized yet!" },
        { r => r.UpdatePlayerAttribution(), "[TalGm] [UpdatePlayerAdjustAttributionRoutine]: Talon GM is NOT initialized yet!" },
        { r => r.UpdatePlayerAdvertisingId(true), "[TalGm] [ReportAdvertisingIdCoroutine]: Talon GM is NOT initialized yet!" },
    };

    [Theory]
    [MemberData(nameof(SendsBeforeInitialization))]
    public void A_send_before_initialization_is_refused_with_an_error(Action<TalGmReporting> send, string error)
    {
        StartRun(TalGmConnection.Offline);
        UntilSettledOffline();
        // The id and the conversion data are filled in so that missing data cannot be the reason
        // for the refusal. The log is then cleared, because the assertion compares the whole list
        // of errors.
        Config.AdvertisingId = RealAdvertisingId;
        Config.ConversionData = "{}";
        Log.Clear();

        send(Reporting);
        Frames(5, 0);

        Assert.Equal([error], Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void Payments_and_push_tokens_wait_for_initialization_and_the_advertising_id_tries_again_after_it()
    {
        // The server is down at start: the game goes on without the client being initialized.
        StartRun(Connection);
        PumpUntil(() => TalGm.Status == InitializationStatus.Failed, "the first attempt failed");
        Config.AdvertisingId = RealAdvertisingId;
        var payments = new List<bool>();

        // These three calls are made while initialization has failed. The payment and the push
        // token wait silently, with no callback and no payment in progress, whereas the
        // advertising id logs an error at once and is tried again later.
        Reporting.Payment(false, "receipt", true, null, null, (ok, _) => payments.Add(ok));
        Reporting.UpdatePushToken("push-token", "signal");
        Reporting.UpdatePlayerAdvertisingId(true);
        Frames(5, 0);
        Assert.Empty(payments);
        Assert.False(Reporting.IsPaymentInProgress);
        Assert.Single(Lines(LogChannel.Error, "[ReportAdvertisingIdCoroutine]: Talon GM is NOT initialized yet!"));

        _server.Start();
        // Ten real seconds let the waiting retries come due now that the server is up. The calls
        // are not repeated, so what arrives comes from the earlier ones.
        RealSecondsWithGameTimeStopped(10);
        PumpUntil(() => payments.Count == 1 && Config.IsPushTokenSent && Config.IsAdvertisingIdUpdated, "every send went out after initialization");

        Assert.Equal([true], payments);
        Assert.Single((List<object?>)_server.Query("payments", TalGm.PlayerId)["payments"]!);
        // Keys are sorted before comparing because dictionary order is not guaranteed. The exact
        // list also shows that no other attribute was updated.
        Assert.Equal(["advertiserId", "pushToken"], AttributesUpdated().Keys.Order());
    }

    private void StartOnServer()
    {
        _server.Start();
        StartRun(Connection);
        UntilReady();
    }

    /// <summary>
    /// Offline, the controller finishes its start although TalGm itself stays uninitialized. Both
    /// are asserted, so a test using this knows that it is in that state.
    /// </summary>
    private static void UntilSettledOffline()
    {
        Frames(3, Time.FixedDeltaTime);
        Assert.True(TalGmControllerBase.IsInitialized);
        Assert.False(TalGm.IsInitialized);
        Frames(3, 0);
    }

    /// <summary>
    /// Expects exactly one row for the current player id; none or several fail the calling test.
    /// </summary>
    private Dictionary<string, object?> Player() =>
        (Dictionary<string, object?>)Assert.Single((List<object?>)_server.Query("players", TalGm.PlayerId)["players"]!)!;

    /// <summary>
    /// Maps an attribute name to the time the server last stored it, so a missing key means that it
    /// was never stored.
    /// </summary>
    private Dictionary<string, object?> AttributesUpdated() => (Dictionary<string, object?>)Player()["attributesUpdatedAt"]!;
}
