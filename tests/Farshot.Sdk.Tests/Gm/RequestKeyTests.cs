/*
 * Sends the client's reports through a loopback proxy to a real server and checks what is stored
 * when answers get lost or a report is refused. The client talks to the proxy, whose handler
 * Forward passes each request on and then either returns the answer or resets the connection.
 * LoseAnswers arms that loss and has to be called before the report goes out. Tests compare the
 * requests the proxy recorded with the rows the server kept, so a repeated request shows up in the
 * first and must not add to the second.
 */
namespace Farshot.Sdk.Tests.Gm;

using System.Net.Http.Headers;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Sdk.Gm;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>
/// Reports sent again after their answer was lost, and reports the server refuses as malformed, against our real server
/// behind a proxy that can drop the answer of a request the server has already committed.
/// </summary>
public sealed class RequestKeyTests : GmRunTestBase
{
    private readonly RealGmServer _server = new();
    private readonly HttpClient _forward = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly LoopbackHttpServer _proxy;
    /// <summary>
    /// Set by the test and counted down in Forward while requests are handled, hence the Volatile
    /// and Interlocked access.
    /// </summary>
    private int _answersToLose;
    private string _endpointToLose = string.Empty;

    public RequestKeyTests()
    {
        _server.Start();
        _proxy = new LoopbackHttpServer(Forward);
    }

    /// <summary>
    /// The client goes first, so that nothing still sends; then the proxy, whose handler uses both
    /// the forwarding client and the server, and those two last.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _proxy.Dispose();
        _forward.Dispose();
        _server.Dispose();
    }

    private TalGmConnection Connection => new(_proxy.TrackerUrl, RealGmServer.GameId, _server.Secret);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_progress_batch_sent_again_after_its_answer_was_lost_counts_once_also_across_a_crash(bool crash)
    {
        // The steps give GameStart 3 seconds and L001 4 seconds. StartProgress closes GameStart
        // and sends it in the batch whose answer is lost, so the loss is armed just before.
        StartRun(Connection);
        UntilReady();
        // Read before a possible restart, because the totals are later queried for this player.
        var player = TalGm.PlayerId;
        Seconds(3);
        LoseAnswers("updatePlayerProgress", 1);
        Progress.StartProgress();
        // Waits for both signs: the proxy has the request, and the client has noticed that no
        // answer came.
        PumpUntil(() => Sent("updatePlayerProgress").Count == 1 && Lines(LogChannel.Error, "UpdatePlayerProgress REJECTED!").Count == 1,
            "the answer was lost");
        Seconds(4);
        Progress.StopProgress(0);
        Assert.Equal(["GameStart1"], Progress.FinalizedRecords.Keys);

        if (crash)
        {
            // Killed without a save: only what was saved before the batch went out survives.
            Restart(Connection, saveFirst: false);
        }
        else
        {
            // Real time passes so that the resend can come due, while no game seconds are added.
            RealSecondsWithGameTimeStopped(10.5);
        }
        UntilReady();
        UntilProgressDelivered();

        var sent = Sent("updatePlayerProgress");
        // The same key with the same content lets the server recognise the batch it has already
        // committed.
        Assert.Equal(sent[0].Field("requestKey"), sent[1].Field("requestKey"));
        Assert.Equal(sent[0].Field("progress"), sent[1].Field("progress"));
        Assert.Equal(TalGmRequestKey.FieldName, sent[0].Form[^1].Key);
        // Counted twice, GameStart would read (2, 6) instead of (1, 3). After the crash L001 is
        // missing because it was never saved.
        Assert.Equal(
            crash
                ? new Dictionary<(string, int), (long, long)> { [("GameStart", 1)] = (1, 3) }
                : new Dictionary<(string, int), (long, long)> { [("GameStart", 1)] = (1, 3), [("L001", 0)] = (1, 4) },
            _server.ProgressTotals(player));
        // Without a crash a third request carries L001, and new content needs a new key. After a
        // crash there is no such record to send.
        if (!crash)
        {
            Assert.NotEqual(sent[0].Field("requestKey"), sent[2].Field("requestKey"));
        }
    }

    [Fact]
    public void A_session_report_the_server_refuses_as_malformed_is_dropped_and_logged_and_the_reports_beside_it_arrive()
    {
        StartRun(Connection);
        UntilReady();
        var reporting = TalGm.Reporting!;
        // With the server down Forward resets the connection, so the 5-second report fails and
        // stays in the outbox.
        _server.Stop();
        Seconds(5);
        Application.NotifyFocus(false);
        PumpUntil(() => Lines(LogChannel.Error, "ReportSessionForNewMarketing FAILED!").Count == 1, "the first report met the outage");
        Application.NotifyFocus(true);
        // An ad network's name that is not text: a lone surrogate, which the server cannot store.
        reporting.SaveAdWatched(new ImpressionData("bad\ud800network", "net", "fmt", 1, 0.5));
        Seconds(3);
        // The server comes back on the same port and database, so the proxy's target is still
        // valid.
        _server.Start();
        Application.NotifyFocus(false);
        // The reports go out one at a time, each a physics step after the answer to the one before.
        PumpUntil(() =>
        {
            // PumpUntil alone is not relied on for game time: the condition steps physics itself,
            // since each further report needs a step.
            Runtime.Step(Time.FixedDeltaTime);
            return TalGmSessionReporting.SentSessionData == "{}" && TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0;
        }, "the outbox is empty");
        Application.NotifyFocus(true);
        Seconds(2);
        Application.NotifyFocus(false);
        // An empty outbox shows only that the client is done, so the server is also asked for its
        // two stored sessions.
        PumpUntil(() => TalGmSessionReporting.SentSessionData == "{}" && TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0
            && _server.Sessions(TalGm.PlayerId).Count == 2, "the report after it arrived");

        // Sessions of 5, 3 and 2 seconds were played; the 3-second one held the unstorable name
        // and is the one dropped.
        Assert.Equal([5L, 2L], _server.Sessions(TalGm.PlayerId).Select(session => session.Seconds));
        var dropped = Assert.Single(Lines(LogChannel.Error, "the server refused this report as malformed and it is dropped"));
        Assert.Contains("\"d\":3", dropped, StringComparison.Ordinal);
        Assert.Single(Lines(LogChannel.Error, "they go out one at a time"));
        Assert.All(Sent("updateSessionData"), request => Assert.Equal(TalGmRequestKey.FieldName, request.Form[^1].Key));
    }

    [Fact]
    public void A_session_outbox_sent_again_carries_the_same_key_and_one_more_report_makes_a_new_key()
    {
        StartRun(Connection);
        UntilReady();
        // Two losses cover the first send and its resend, so the third request is the first one
        // answered.
        LoseAnswers("updateSessionData", 2);
        Seconds(4);
        Application.NotifyFocus(false);
        PumpUntil(() => Lines(LogChannel.Error, "ReportSessionForNewMarketing FAILED!").Count == 1, "the first answer was lost");
        RealSecondsWithGameTimeStopped(10.5);
        PumpUntil(() => Lines(LogChannel.Error, "ReportSessionForNewMarketing FAILED!").Count == 2, "the second answer was lost");
        Application.NotifyFocus(true);
        Seconds(2);
        Application.NotifyFocus(false);
        PumpUntil(() => TalGmSessionReporting.SentSessionData == "{}" && TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0,
            "everything was taken");

        var keys = Sent("updateSessionData").Select(request => request.Field("requestKey")).ToList();
        Assert.Equal(3, keys.Count);
        Assert.Equal(keys[0], keys[1]);
        // By now the outbox also holds the 2-second session, so its content differs from the first
        // two requests.
        Assert.NotEqual(keys[1], keys[2]);
        // The 4-second report travelled in all three requests, the last under a new key, and is
        // still stored once.
        Assert.Equal([4L, 2L], _server.Sessions(TalGm.PlayerId).Select(session => session.Seconds));
    }

    /// <summary>
    /// The endpoint is written before the count, so a handler that sees the new count also sees the
    /// endpoint it belongs to.
    /// </summary>
    private void LoseAnswers(string endpoint, int count)
    {
        _endpointToLose = endpoint;
        Volatile.Write(ref _answersToLose, count);
    }

    private List<ReceivedRequest> Sent(string endpoint) => _proxy.Requests.Where(request => request.Path == "/tracker/" + endpoint).ToList();

    // Hands the request to the real server and its answer back, or, for a request chosen to lose its answer, resets the
    // connection after the server has answered (and so committed).
    private Reply Forward(ReceivedRequest request)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, $"http://127.0.0.1:{_server.Port}{request.Path}");
        message.Content = new ByteArrayContent(request.BodyBytes);
        message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.Header("Content-Type") ?? WebForm.ContentType);
        HttpResponseMessage response;
        try
        {
            response = _forward.Send(message);
        }
        catch (HttpRequestException)
        {
            // A stopped server looks to the client like a broken connection, not like an HTTP
            // error status.
            return Reply.ResetConnection();
        }
        using (response)
        {
            var body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            // The path is tested first, so requests to other endpoints do not use up the count.
            // With a count of 2 the decrements give 1 and 0, which lose the answer, then -1, which
            // lets it through.
            if (request.Path.EndsWith("/" + _endpointToLose, StringComparison.Ordinal) && Interlocked.Decrement(ref _answersToLose) >= 0)
            {
                return Reply.ResetConnection();
            }
            return Reply.Json((int)response.StatusCode, body);
        }
    }
}
