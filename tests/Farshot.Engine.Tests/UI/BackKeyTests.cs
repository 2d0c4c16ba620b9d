/*
 * Checks how a queued back press reaches the BackPressed handlers. PressBack only stores the
 * press; stepping a frame raises the event, once per stored press, and an exception in one handler
 * is logged without stopping the rest.
 */
namespace Farshot.Engine.Tests.UI;

using Farshot.Engine.Core;
using Farshot.Engine.Input;
using Farshot.Engine.Scene;

public sealed class BackKeyTests : EngineTestBase
{
    [Fact]
    public void AQueuedBackPressIsRaisedOnceInTheNextFramesInputPhase()
    {
        var seen = new List<(long Frame, bool InFrame)>();
        Input.BackPressed += () => seen.Add((Time.FrameCount, Runtime.InFrame));
        var before = new List<long>();
        var earlyReader = new GameObject("Reader").AddComponent<FrameReader>();
        earlyReader.Frames = before;

        Input.PressBack();
        Assert.Empty(seen);
        // The second frame is there to catch a press that is raised again.
        Frames(2);

        var press = Assert.Single(seen);
        Assert.True(press.InFrame);
        // The reader's first entry is the number of the first frame stepped, so the press must not
        // slip to the second.
        Assert.Equal(before[0], press.Frame);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var calls = 0;
        Input.BackPressed += () => throw new InvalidOperationException("back failed");
        Input.BackPressed += () => calls++;

        Input.PressBack();
        // Two presses before one frame are not merged. The throwing handler is subscribed first,
        // so each of the two counted calls comes after a failure.
        Input.PressBack();
        Frames(1);

        Assert.Equal(2, calls);
        Assert.True(Log.Contains(LogChannel.Error, "back failed"));
    }

    private sealed class FrameReader : Behaviour
    {
        public List<long> Frames { get; set; } = new();

        protected override void Update() => Frames.Add(Time.FrameCount);
    }
}
