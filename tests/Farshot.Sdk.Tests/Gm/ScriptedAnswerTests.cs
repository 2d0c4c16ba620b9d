/*
 * Starts the client against a loopback server with a scripted reply and checks the request it
 * sends, the state it ends in and what it logs. Each test builds the server, calls StartController
 * with a connection to it, and pumps until TalGm reaches the expected status. Stored preferences,
 * waiting callbacks and the time-out scale are set before StartController, because the first
 * attempt begins there. A failed attempt must still let the game start, which the tests observe
 * through TalGmControllerBase.DoAfterInitialized one physics step later.
 */
namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>What the client sends and how it takes answers that our own server never gives.</summary>
public sealed class ScriptedAnswerTests : GmTestBase
{
    /// <summary>
    /// Holds a space, an ampersand, an equals sign and a plus, which would split or alter a form
    /// field if they were sent unescaped.
    /// </summary>
    private const string Secret = "scripted s3cret&=+";
    /// <summary>
    /// Both settings fields are JSON texts inside a JSON string, so they are parsed a second time.
    /// The server time is in Unix milliseconds.
    /// </summary>
    private const string GoodAnswer =
        """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{\"trackProgress\":true}","settings":"{\"idfaAuthorizationInterval\":4}","serverTime":1766000000000}""";

    /// <summary>
    /// Each row breaks one thing: the HTTP status despite a good body, the body not being JSON, a
    /// return code that is negative, absent, not numeric or null, a missing player id, game
    /// settings that do not parse, and an abTestId on its own. A missing serverTime is not the
    /// cause in any row, since another test succeeds without it.
    /// </summary>
    public static TheoryData<int, string> FailedAnswers => new()
    {
        { 500, GoodAnswer },
        { 200, "<html>busy</html>" },
        { 200, """{"ServerReturnCode":-1}""" },
        { 200, """{"playerId":12}""" },
        { 200, """{"ServerReturnCode":"zero","playerId":12}""" },
        { 200, """{"ServerReturnCode":null,"playerId":12}""" },
        { 200, """{"ServerReturnCode":0,"gameSettings":"{}","settings":"{}"}""" },
        { 200, """{"ServerReturnCode":0,"playerId":12,"gameSettings":"not json","settings":"{}"}""" },
        { 200, """{"ServerReturnCode":0,"playerId":12,"abTestId":3,"gameSettings":"{}","settings":"{}"}""" },
    };

    [Fact]
    public void The_initialize_form_holds_the_envelope_then_the_device_fields_in_order()
    {
        using var server = new LoopbackHttpServer(_ => Reply.Json(200, GoodAnswer));
        StartController(new TalGmConnection(server.TrackerUrl, 77, Secret));
        PumpUntil(() => TalGm.IsInitialized, "the client is initialized");

        var request = Assert.Single(server.Requests);
        var config = TalGm.Config!;
        Assert.Equal("POST", request.Method);
        Assert.Equal("/tracker/initialize", request.Path);
        Assert.Equal("application/x-www-form-urlencoded", request.Header("Content-Type"));
        // The URL-encoded body is plain ASCII, so its length in characters equals its length in
        // bytes.
        Assert.Equal(request.Body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Header("Content-Length"));
        // The body goes out in one piece with a known length: no chunked encoding, and no Expect
        // header asking the server for leave first.
        Assert.Null(request.Header("Transfer-Encoding"));
        Assert.Null(request.Header("Expect"));
        // Compared as a sequence, so a field that is moved, added or left out fails the test, not
        // just a wrong value.
        Assert.Equal(
            new[]
            {
                Field("clientApiVersion", "1.2"), Field("secretKey", Secret), Field("gameId", "77"), Field("platform", "0"),
                Field("environment", "3"), Field("deviceId", config.DeviceId), Field("userAge", "0"), Field("lang", config.Language),
                Field("deviceModel", config.DeviceModel), Field("deviceOs", config.DeviceOs), Field("clientVersion", "1"),
            },
            request.Form);
        AssertSecretNeverLogged(Secret);
    }

    [Fact]
    public void An_identifier_stored_earlier_is_dropped_when_the_platform_has_none_and_is_not_sent()
    {
        // Stored before the client starts, as if an earlier run had left it behind.
        Preferences.SetString(TalGmConfig.AdvertisingIdKey, "5d3b1c2e-0000-4000-8000-00000000abcd");
        using var server = new LoopbackHttpServer(_ => Reply.Json(200, GoodAnswer));
        StartController(new TalGmConnection(server.TrackerUrl, 77, Secret));
        PumpUntil(() => TalGm.IsInitialized, "the client is initialized");

        Assert.DoesNotContain(Assert.Single(server.Requests).Form, field => field.Key == "advertiserId");
        Assert.Equal(string.Empty, TalGm.Config!.AdvertisingId);
        // Received means that the look-up has finished, even with an empty result; an empty result
        // does not count as an update.
        Assert.True(TalGm.Config.IsAdvertisingIdReceived);
        Assert.False(TalGm.Config.IsAdvertisingIdUpdated);
    }

    [Fact]
    public void A_textual_zero_return_code_is_a_success()
    {
        // Turns the number 0 into the text "0". The text "zero" among the failed answers shows
        // that the text still has to be a number.
        using var server = new LoopbackHttpServer(_ => Reply.Json(200, GoodAnswer.Replace("\"ServerReturnCode\":0", "\"ServerReturnCode\":\"0\"")));
        StartController(new TalGmConnection(server.TrackerUrl, 77, Secret));
        PumpUntil(() => TalGm.Status == InitializationStatus.Initialized, "the client is initialized");

        Assert.Equal(12, TalGm.PlayerId);
        Assert.True(TalGm.GameSettings.TrackProgress);
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(1766000000000).UtcDateTime, TalGm.ServerTime);
    }

    [Fact]
    public void Facade_waits_run_once_after_initialization_or_at_once_when_it_is_done()
    {
        using var server = new LoopbackHttpServer(_ => Reply.Json(200, GoodAnswer));
        var before = new List<long>();
        // Registered before the client starts, so it has to wait and then receive the parsed
        // answer, from which the player id is taken.
        TalGm.DoAfterInitialized((parameters, settings) => before.Add((long)parameters["playerId"]!));
        StartController(new TalGmConnection(server.TrackerUrl, 77, Secret));
        PumpUntil(() => TalGm.IsInitialized, "the client is initialized");
        var after = 0;

        // Nothing is pumped after this call, so the count can reach 1 only if the callback runs
        // inside it.
        TalGm.DoAfterInitialized(() => after++);
        // A second call is refused with an error line and does not run the earlier callback again,
        // so the list keeps its single 12.
        TalGm.Initialize(TalGm.Config!);

        Assert.Equal(new[] { 12L }, before);
        Assert.Equal(1, after);
        Assert.Single(Lines(LogChannel.Error, "[TalGm] [Initialize]: Already initialized!"));
        // ServerTimeNow moves on from the time in the answer; the 60 seconds leave room for a slow
        // test machine.
        Assert.InRange((TalGm.ServerTimeNow - TalGm.ServerTime!.Value).TotalSeconds, 0, 60);
    }

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_bad_answer_fails_the_attempt_and_the_game_starts_without_the_server(int status, string body)
    {
        using var server = new LoopbackHttpServer(_ => Reply.Json(status, body));
        var ready = false;
        // This wait also ends after a failure, when TalGm.IsInitialized stays false.
        TalGmControllerBase.DoAfterInitialized(() => ready = true);
        StartController(new TalGmConnection(server.TrackerUrl, 77, Secret));
        PumpUntil(() => TalGm.Status == InitializationStatus.Failed, "the attempt failed");

        Assert.False(TalGm.IsInitialized);
        // The line carries the HTTP status, so an unusable body that came with 200 is still logged
        // as 200.
        Assert.Single(Lines(LogChannel.Error, "Initialization FAILED!\nresponseCode: " + status));
        OnePhysicsStepLater();
        Assert.True(ready);
        // Also covers the row with status 500, whose body holds valid settings that must not be
        // taken over.
        Assert.False(TalGm.RemoteSettings.IsRemoteSettingsReceived);
        AssertSecretNeverLogged(Secret);
    }

    /// <summary>
    /// Three values tell the sources apart: 3 is the variable's default, 6 is the cached value, and
    /// the answer brings none. The result has to be 6, and the cache must be left as it was.
    /// </summary>
    [Fact]
    public void An_answer_without_remote_settings_settles_on_the_cache_and_the_game_starts()
    {
        Preferences.SetString("settings", """{"idfaAuthorizationInterval":6}""");
        using var server = new LoopbackHttpServer(_ => Reply.Json(200, """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{}"}"""));
        var interval = new RemoteInt("idfaAuthorizationInterval", 3);
        var ready = false;
        TalGmControllerBase.DoAfterInitialized(() => ready = true);
        StartController(new TalGmConnection(server.TrackerUrl, 77, Secret));
        PumpUntil(() => TalGm.IsInitialized, "the client is initialized");

        Assert.Equal(6, interval.Value);
        OnePhysicsStepLater();
        Assert.True(ready);
        Assert.Equal("""{"idfaAuthorizationInterval":6}""", Preferences.GetString("settings"));
    }

    [Fact]
    public void An_answer_slower_than_the_time_out_fails_the_attempt()
    {
        // Every time-out at a fiftieth: 5 s become 0.1 s of wall time.
        TalGmEndpoints.TimeoutScale = 0.02;
        // The handler gives no reply, so the request stays open until the client's own time-out
        // ends it.
        using var server = new LoopbackHttpServer(_ => null);
        StartController(new TalGmConnection(server.TrackerUrl, 77, Secret));
        PumpUntil(() => TalGm.Status == InitializationStatus.Failed, "the attempt timed out");

        Assert.Single(Lines(LogChannel.Error, "error: Request timeout"));
        Assert.False(TalGm.IsInitialized);
    }

    [Fact]
    public void After_a_failure_the_retry_waits_up_to_ten_seconds_for_its_answer()
    {
        // Every time-out at a tenth: the first attempt waits 0.5 s, the retry 1 s, and the answer comes after 0.6 s.
        TalGmEndpoints.TimeoutScale = 0.1;
        // Counted inside the server's handler, hence Interlocked; the first request gets the 500
        // and later ones the slow good answer.
        var attempts = 0;
        using var server = new LoopbackHttpServer(_ => Interlocked.Increment(ref attempts) == 1
            ? Reply.Json(500, "{}")
            : Reply.Json(200, GoodAnswer, TimeSpan.FromSeconds(0.6)));
        StartController(new TalGmConnection(server.TrackerUrl, 77, Secret));
        PumpUntil(() => TalGm.Status == InitializationStatus.Failed, "the first attempt failed");

        // Lets the wait before the retry run out in real time while the game clock stands still.
        RealSecondsWithGameTimeStopped(10);
        // Accepts either outcome, so a failed retry shows up in the assertion below. Status must
        // have left Failed by now, or this would end at once on the first attempt's result.
        PumpUntil(() => TalGm.Status is InitializationStatus.Initialized or InitializationStatus.Failed, "the retry ended");

        Assert.Equal(InitializationStatus.Initialized, TalGm.Status);
        // One failed attempt and one retry; a third request would mean that the retry was given up
        // or repeated.
        Assert.Equal(2, server.Requests.Count);
    }

    private static KeyValuePair<string, string> Field(string name, string value) => new(name, value);
}
