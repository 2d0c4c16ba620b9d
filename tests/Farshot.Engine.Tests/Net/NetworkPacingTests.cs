/*
 * Checks how frames and network requests wait for each other, using a local server that answers
 * late or not at all. NetworkPacedClock holds NextDelta back while a request is in flight, so
 * virtual frames do not race past a real answer. Runtime.Run, used here with an unpaced clock,
 * gives requests still open after its last frame a limited time to finish. The tests measure real
 * time with a Stopwatch and compare it with engine time, which must not grow while waiting.
 */
namespace Farshot.Engine.Tests.Net;

using System.Collections;
using System.Diagnostics;
using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>A fast run waits for the network before each frame; every run gives its sends in flight a last chance.</summary>
public sealed class NetworkPacingTests : EngineTestBase
{
    /// <summary>
    /// Serves both as the server's sleep and as the shortest wait the first test accepts.
    /// </summary>
    private static readonly TimeSpan AnswerDelay = TimeSpan.FromMilliseconds(300);

    private static LoopbackHttpServer SlowServer() => new(_ =>
    {
        Thread.Sleep(AnswerDelay);
        return new Reply(200, "OK", "late");
    });

    /// <summary>
    /// With the default of 0 the request is still open when the grace period ends, which the last
    /// test relies on.
    /// </summary>
    private static WebRequest Send(LoopbackHttpServer server, double timeoutSeconds = 0)
    {
        var request = WebRequest.Post(server.Url("x"), new WebForm().AddField("a", 1));
        request.TimeoutSeconds = timeoutSeconds;
        return request.Send();
    }

    [Fact]
    public void AFastFrameDoesNotBeginBeforeTheAnswerSoTheRequestCompletesOnTheNextFrame()
    {
        using var server = SlowServer();
        var clock = new NetworkPacedClock(new VirtualFrameClock());
        WebRequest? request = null;
        var sender = new GameObject("sender").AddComponent<SendOnce>();
        sender.Send = () => request = Send(server, timeoutSeconds: 5);

        // Nothing is in flight yet, so this delta comes without a wait; the request is sent by
        // Update during the frame.
        Runtime.Step(clock.NextDelta());
        Assert.NotNull(request);
        Assert.False(request.IsDone);
        var sentOnFrame = Time.FrameCount;
        var watch = Stopwatch.StartNew();

        // The argument is evaluated before Step is entered, so the waiting happens between the
        // frames. The watch started a little after the send, hence the 20 ms margin below.
        Runtime.Step(clock.NextDelta());

        Assert.True(watch.Elapsed >= AnswerDelay - TimeSpan.FromMilliseconds(20), $"the frame began after {watch.ElapsedMilliseconds} ms");
        Assert.True(request.IsDone);
        Assert.Equal("late", request.Text);
        Assert.Equal(sentOnFrame + 1, Time.FrameCount);
        // Two frames of 1/60 s each: the 300 ms spent waiting do not count as engine time.
        Assert.Equal(2.0 / 60.0, Time.RealTime, 9);
        Assert.Equal(0, WebTraffic.InFlightCount);
    }

    [Fact]
    public void ARequestThatIsNeverAnsweredHoldsTheFastRunOnlyUntilItsTimeOut()
    {
        using var server = new LoopbackHttpServer(_ => null);
        var clock = new NetworkPacedClock(new VirtualFrameClock());
        var request = Send(server, timeoutSeconds: 0.4);
        var watch = Stopwatch.StartNew();

        Runtime.Step(clock.NextDelta());

        // The lower bound sits just under the 0.4 s time-out, while the upper one of 2.4 s leaves
        // room for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.35, 1.4 + 1);
        Assert.True(request.IsDone);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void WithNothingInFlightAPacedFrameDoesNotWait()
    {
        var clock = new NetworkPacedClock(new VirtualFrameClock(0.5));
        var watch = Stopwatch.StartNew();

        Assert.Equal(0.5, clock.NextDelta());
        Assert.True(watch.Elapsed < TimeSpan.FromMilliseconds(200));
    }

    [Fact]
    public void AtTheEndOfARunASendInFlightFinishesAndTheRoutineWaitingForItResumes()
    {
        using var server = SlowServer();
        var host = new GameObject("host").AddComponent<SendOnce>();
        string? delivered = null;
        var sender = new GameObject("sender").AddComponent<SendOnce>();
        // The sender only triggers the send; the routine belongs to host, which has no Send action
        // of its own.
        sender.Send = () => host.StartRoutine(Deliver(Send(server, timeoutSeconds: 5), text => delivered = text));

        // The single virtual frame is over long before the answer arrives, so the text can only be
        // delivered in the wait after it. GameTime still shows one frame.
        var frames = Runtime.Run(new VirtualFrameClock(), maxFrames: 1);

        Assert.Equal(1, frames);
        Assert.Equal("late", delivered);
        Assert.Equal(1.0 / 60.0, Time.GameTime, 9);
    }

    [Fact]
    public void AtTheEndOfARunASendThatIsNotAnsweredWithinTheGraceIsLeft()
    {
        using var server = new LoopbackHttpServer(_ => null);
        WebRequest? request = null;
        var sender = new GameObject("sender").AddComponent<SendOnce>();
        sender.Send = () => request = Send(server);
        var watch = Stopwatch.StartNew();

        Runtime.Run(new VirtualFrameClock(), maxFrames: 1);

        Assert.InRange(watch.Elapsed.TotalSeconds, Runtime.InFlightGrace.TotalSeconds - 0.05, Runtime.InFlightGrace.TotalSeconds + 1.5);
        Assert.NotNull(request);
        // The request is left open: running out of grace does not mark it as done.
        Assert.False(request.IsDone);
    }

    private static IEnumerator Deliver(WebRequest request, Action<string> delivered)
    {
        // Yielding the request suspends the routine until it is done, so Text is read only after
        // that.
        yield return request;
        delivered(request.Text);
    }

    private sealed class SendOnce : Behaviour
    {
        public Action? Send;

        protected override void Update()
        {
            Send?.Invoke();
            // Update runs on each frame, so clearing the action limits it to one call.
            Send = null;
        }
    }
}
