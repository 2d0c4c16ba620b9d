namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>
/// A fast run (frames of 1/60 s back to back, no sleeping) against a server that takes 300 ms of wall time for every
/// answer: the run keeps pace with the network, so the client meets its server as it would in real time.
/// </summary>
public sealed class FastRunTests : GmRunTestBase
{
    private const string Secret = "fast run s3cret";
    private const string InitializeAnswer =
        """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{\"trackProgress\":true}","settings":"{}","serverTime":1766000000000}""";

    private static readonly TimeSpan AnswerDelay = TimeSpan.FromMilliseconds(300);

    private readonly NetworkPacedClock _clock = new(new VirtualFrameClock());
    private readonly List<(string Path, long Frame)> _sent = new();
    private int _refusals;

    [Fact]
    public void The_initialize_answer_completes_on_the_frame_after_the_request_was_sent()
    {
        using var server = Serve();
        StartRun(Connection(server));

        var sentOn = FastFramesUntil(() => WebTraffic.InFlightCount > 0);
        FastFrame();

        Assert.Equal(InitializationStatus.Initialized, TalGm.Status);
        Assert.Equal(sentOn + 1, Time.FrameCount);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_refused_initialize_is_sent_again_ten_game_seconds_later()
    {
        _refusals = 1;
        using var server = Serve();
        StartRun(Connection(server));

        var first = FastFramesUntil(() => server.Requests.Count == 1 && WebTraffic.InFlightCount == 0);
        Assert.Equal(InitializationStatus.Failed, TalGm.Status);
        var second = FastFramesUntil(() => server.Requests.Count == 2);
        FastFrame();

        Assert.Equal(InitializationStatus.Initialized, TalGm.Status);
        // The answer came on the frame after the send; the 10-second wait began there.
        Assert.InRange((second - first) / 60.0, 10.0, 10.0 + 3.0 / 60.0);
    }

    [Fact]
    public void A_progress_record_finished_just_before_the_last_frame_is_delivered_before_the_run_returns()
    {
        using var server = Serve();
        StartRun(Connection(server));
        FastFramesUntil(() => TalGm.IsInitialized && TalGmControllerBase.IsInitialized);
        Progress.StartProgress();
        // Finished on the last frame but one, the record's keyed send takes its first step, and sends, on the last.
        var ender = new GameObject("last frame").AddComponent<StopProgressOnFrame>();
        ender.Frame = Time.FrameCount + 29;

        Runtime.Run(_clock, maxFrames: 30);

        Assert.True(ender.Stopped);
        var last = server.Requests.Last(r => r.Path.EndsWith("/updatePlayerProgress", StringComparison.Ordinal));
        Assert.Contains("\"stepName\":\"L001\"", last.Form.Single(f => f.Key == "progress").Value, StringComparison.Ordinal);
        Assert.Empty(Progress.FinalizedRecords);
        Assert.False(Preferences.HasKey(TalGmPlayerProgress.PlayerProgressKey));
    }

    private void FastFrame() => Runtime.Step(_clock.NextDelta());

    // Runs fast frames until the condition holds after one; gives the frame count then.
    private long FastFramesUntil(Func<bool> condition)
    {
        for (var i = 0; i < 60 * 60; i++)
        {
            FastFrame();
            if (condition())
            {
                return Time.FrameCount;
            }
        }
        throw new TimeoutException("A game minute of fast frames passed without the condition.");
    }

    private LoopbackHttpServer Serve() => new(request =>
    {
        if (request.Path.EndsWith("/initialize", StringComparison.Ordinal) && Interlocked.Decrement(ref _refusals) >= 0)
        {
            return Reply.Json(500, """{"ServerReturnCode":-1}""", AnswerDelay);
        }
        return request.Path.EndsWith("/initialize", StringComparison.Ordinal)
            ? Reply.Json(200, InitializeAnswer, AnswerDelay)
            : Reply.Json(200, """{"ServerReturnCode":0}""", AnswerDelay);
    });

    private static TalGmConnection Connection(LoopbackHttpServer server) => new(server.TrackerUrl, 77, Secret);

    private sealed class StopProgressOnFrame : Behaviour
    {
        public long Frame;
        public bool Stopped;

        protected override void Update()
        {
            if (!Stopped && Time.FrameCount == Frame)
            {
                Progress.StopProgress(1);
                Stopped = true;
            }
        }
    }
}
