/*
 * Answers the SDK's requests from a scripted loopback server, so that a test can choose the reply
 * to a progress request and inspect what was sent. The initialize request gets a fixed answer that
 * turns tracking on, and other requests get the current progress answer, which a test may replace
 * during a run. Together the tests pin down which replies keep the records for a retry, which ones
 * end their sending, and how a batch that is too large is split. The stored outbox built here also
 * feeds the tests against the real server.
 */
namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Routines;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>The progress request as a server sees it, and answers that our own server never gives.</summary>
public sealed class PlayerProgressScriptedTests : GmRunTestBase
{
    private const string Secret = "progress s3cret";
    /// <summary>
    /// The value of gameSettings is itself JSON inside a string, hence the escaped quotes; the
    /// tracking switch is in that inner text.
    /// </summary>
    private const string InitializeAnswer =
        """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{\"trackProgress\":true}","settings":"{}","serverTime":1766000000000}""";

    /// <summary>
    /// Read anew for each request, so assigning it changes the reply from the next request on.
    /// </summary>
    private Reply _progressAnswer = Reply.Json(200, """{"ServerReturnCode":0}""");

    /// <summary>
    /// These replies give no verdict: the return code is -1, null or missing, or the body is not
    /// JSON. The HTTP status does not decide, since both 200 and 500 appear with -1.
    /// </summary>
    public static TheoryData<int, string> RetriedAnswers => new()
    {
        { 200, """{"ServerReturnCode":-1}""" },
        { 500, """{"ServerReturnCode":-1,"error":"The server failed; try again later."}""" },
        { 200, "<html>busy</html>" },
        { 502, "" },
        { 200, """{"ServerReturnCode":null}""" },
        { 200, """{"records":1}""" },
    };

    /// <summary>
    /// A return code that is present and neither null nor -1 is a verdict, even as text, as a
    /// fraction or with status 400 or 403. Sending such a batch again would not change the answer.
    /// </summary>
    public static TheoryData<int, string> TakenAnswers => new()
    {
        { 200, """{"ServerReturnCode":0,"records":1}""" },
        { 200, """{"ServerReturnCode":"0"}""" },
        { 200, """{"ServerReturnCode":"x"}""" },
        { 200, """{"ServerReturnCode":2.5}""" },
        { 400, """{"ServerReturnCode":1,"error":"Field \"progress\" holds no records."}""" },
        { 403, """{"ServerReturnCode":2}""" },
    };

    [Fact]
    public void The_request_carries_the_player_and_the_bare_array_of_records_after_the_envelope()
    {
        using var server = Serve();
        StartRun(Connection(server));
        UntilReady();
        Seconds(4);
        Progress.StartProgress();
        UntilProgressDelivered();

        var request = Assert.Single(ProgressRequests(server));
        // Comparing with an array also fixes the order of the fields. The records go out without
        // the m_keys and m_values wrapper of the stored form. The request key differs from run to
        // run, so it is taken from the request and only its shape is checked below.
        Assert.Equal(
            new KeyValuePair<string, string>[]
            {
                new("clientApiVersion", "1.2"), new("secretKey", Secret), new("gameId", "77"), new("playerId", "12"),
                new("progress", """[{"stepName":"GameStart","stepCount":1,"stepDuration":4,"status":1}]"""),
                new("requestKey", request.Field("requestKey")!),
            },
            request.Form);
        Assert.Matches("^[0-9a-f]{32}$", request.Field("requestKey"));
        // The body is sent with a known length, not in chunks, and without waiting for a 100
        // Continue.
        Assert.Null(request.Header("Transfer-Encoding"));
        Assert.Null(request.Header("Expect"));
        AssertSecretNeverLogged(Secret);
    }

    [Theory]
    [MemberData(nameof(RetriedAnswers))]
    public void An_answer_that_asks_for_a_retry_keeps_and_stores_the_records_and_sends_them_again_every_ten_seconds(int status, string body)
    {
        using var server = Serve();
        StartRun(Connection(server));
        UntilReady();
        _progressAnswer = Reply.Json(status, body);
        Seconds(4);
        Progress.StartProgress();
        PumpUntil(() => !CoroutineController.IsCoroutineRunning(TalGmPlayerProgress.SendCoroutineKey), "the first send ended");

        Assert.Equal(["GameStart1"], Progress.FinalizedRecords.Keys);
        var stored = Preferences.GetString(TalGmPlayerProgress.PlayerProgressKey);
        Assert.Equal("""{"m_keys":["GameStart1"],"m_values":[{"stepName":"GameStart","stepCount":1,"stepDuration":4,"status":1}]}""", stored);
        Assert.Single(Lines(LogChannel.Error, "UpdatePlayerProgress REJECTED! responseCode: " + status));

        // The retry waits in real time: a stopped game clock does not hold it back.
        RealSecondsWithGameTimeStopped(9.5);
        Assert.Single(ProgressRequests(server));
        RealSecondsWithGameTimeStopped(1);
        PumpUntil(() => ProgressRequests(server).Count == 2 && !CoroutineController.IsCoroutineRunning(TalGmPlayerProgress.SendCoroutineKey), "the first retry ended");
        // Each further wait of 11 seconds covers one more interval, which makes four requests by
        // the end.
        RealSecondsWithGameTimeStopped(11);
        PumpUntil(() => ProgressRequests(server).Count == 3 && !CoroutineController.IsCoroutineRunning(TalGmPlayerProgress.SendCoroutineKey), "the second retry ended");
        Assert.Equal(stored, Preferences.GetString(TalGmPlayerProgress.PlayerProgressKey));

        _progressAnswer = Reply.Json(200, """{"ServerReturnCode":0}""");
        RealSecondsWithGameTimeStopped(11);
        UntilProgressDelivered();

        Assert.Equal(4, ProgressRequests(server).Count);
        // Equal bodies mean that the request key is repeated as well, so a retry is recognisable
        // as the same batch.
        Assert.All(ProgressRequests(server), request => Assert.Equal(ProgressRequests(server)[0].Body, request.Body));
        Assert.False(Preferences.HasKey(TalGmPlayerProgress.PlayerProgressKey));
    }

    [Theory]
    [MemberData(nameof(TakenAnswers))]
    public void Any_other_answer_counts_as_taken_and_the_records_are_not_sent_again(int status, string body)
    {
        using var server = Serve();
        StartRun(Connection(server));
        UntilReady();
        _progressAnswer = Reply.Json(status, body);
        Progress.StartProgress();
        UntilProgressDelivered();

        // Thirty seconds would hold about three retries if the records had been kept.
        RealSecondsWithGameTimeStopped(30);
        Runtime.Step(0);

        Assert.Single(ProgressRequests(server));
        Assert.False(Preferences.HasKey(TalGmPlayerProgress.PlayerProgressKey));
        // Only the answers with status 400 and 403 are logged as rejected; the records are gone in
        // both cases.
        Assert.Equal(status == 200 ? 0 : 1, Lines(LogChannel.Error, "UpdatePlayerProgress REJECTED!").Count);
    }

    [Fact]
    public void With_progress_tracking_off_on_the_server_every_record_is_discarded_and_nothing_is_sent()
    {
        // The search text is the escaped form used inside the JSON string, backslash included. If
        // it stopped matching, Replace would change nothing and tracking would stay on.
        using var server = new LoopbackHttpServer(request => request.Path.EndsWith("/initialize", StringComparison.Ordinal)
            ? Reply.Json(200, InitializeAnswer.Replace("trackProgress\\\":true", "trackProgress\\\":false", StringComparison.Ordinal))
            : _progressAnswer);
        Preferences.SetString(TalGmPlayerProgress.PlayerProgressKey,
            """{"m_keys":["L0030"],"m_values":[{"stepName":"L003","stepCount":2,"stepDuration":9,"status":0}]}""");
        StartRun(Connection(server), persistentProgress: true);
        // Started before the server's settings are known, so there is a running step to discard as
        // well as the stored record.
        Progress.StartProgress(4);
        UntilReady();
        PumpUntil(() => Progress.FinalizedRecords.Count == 0, "the stored records were discarded");

        Assert.Empty(ProgressRequests(server));
        // Persistent mode has a second store for running steps; both stores must be emptied, or a
        // later run would bring the records back.
        Assert.Empty(Progress.RunningSteps);
        Assert.False(Preferences.HasKey(TalGmPlayerProgress.PlayerProgressKey));
        Assert.False(Preferences.HasKey(TalGmPlayerProgress.NonFinalizedPlayerProgressKey));
        Assert.Single(Lines(LogChannel.Error, "Player Progress is disabled in GM. Please enable it."));
    }

    [Fact]
    public void A_body_too_large_for_a_proxy_is_no_verdict_the_batch_is_split_and_every_record_arrives_once()
    {
        // One record takes about 60 characters, so 300 of them are over 18,000 bytes even before
        // form encoding, more than twice this limit.
        const int proxyLimit = 8 * 1024;
        using var server = new LoopbackHttpServer(request => request.Path.EndsWith("/initialize", StringComparison.Ordinal)
            ? Reply.Json(200, InitializeAnswer)
            : request.BodyBytes.Length > proxyLimit
                ? Reply.Json(413, "<html>Request Entity Too Large</html>")
                : Reply.Json(200, """{"ServerReturnCode":0}"""));
        Preferences.SetInt(TalGmPlayerProgress.GameStartKey, 1);
        Preferences.SetString(TalGmPlayerProgress.PlayerProgressKey, StoredOutbox(300));
        StartRun(Connection(server));
        UntilReady();
        UntilProgressDelivered();

        var requests = ProgressRequests(server);
        // Only bodies within the limit were accepted. Their records, joined in the order of
        // arrival, must be levels 1 to 300, which rules out gaps, repeats and reordering at once.
        var taken = requests.Where(request => request.BodyBytes.Length <= proxyLimit)
            .SelectMany(request => ((List<object?>)Farshot.Engine.Json.Json.Parse(request.Field("progress")!)!).Cast<Dictionary<string, object?>>())
            .Select(record => (string)record["stepName"]!).ToList();
        Assert.Equal(Enumerable.Range(1, 300).Select(TalGmPlayerProgress.StepName), taken);
        Assert.Contains(requests, request => request.BodyBytes.Length > proxyLimit);
        // A smaller batch has other contents than the refused one, so it needs a request key of
        // its own.
        Assert.Equal(requests.Count, requests.Select(request => request.Field("requestKey")).Distinct().Count());
        Assert.False(Preferences.HasKey(TalGmPlayerProgress.PlayerProgressKey));
    }

    /// <summary>The stored form of finished records of the levels 1 to <paramref name="levels"/>, one attempt each.</summary>
    internal static string StoredOutbox(int levels)
    {
        var names = Enumerable.Range(1, levels).Select(TalGmPlayerProgress.StepName).ToList();
        // The two arrays run in parallel: the value at an index belongs to the key at that index,
        // and the key ends in the status, 1. The index starts at 0, so level 1 gets 0 seconds,
        // level 60 gets 59 and level 61 gets 0 again; tests that compare seconds use (level - 1) %
        // 60.
        return "{\"m_keys\":[" + string.Join(',', names.Select(name => $"\"{name}1\"")) + "],\"m_values\":["
            + string.Join(',', names.Select((name, i) => $"{{\"stepName\":\"{name}\",\"stepCount\":1,\"stepDuration\":{i % 60},\"status\":1}}")) + "]}";
    }

    private LoopbackHttpServer Serve() => new(request => request.Path.EndsWith("/initialize", StringComparison.Ordinal)
        ? Reply.Json(200, InitializeAnswer)
        : _progressAnswer);

    /// <summary>
    /// Leaves out the initialize request and builds a new list on each call, so a pump condition
    /// sees requests that have arrived since.
    /// </summary>
    private static List<ReceivedRequest> ProgressRequests(LoopbackHttpServer server) =>
        server.Requests.Where(request => request.Path == "/tracker/updatePlayerProgress").ToList();

    private static TalGmConnection Connection(LoopbackHttpServer server) => new(server.TrackerUrl, 77, Secret);
}
