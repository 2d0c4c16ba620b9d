/*
 * Drives the real window through Screen and checks its size, its running state and its pacing. The
 * constructor adds a camera for the frames that are rendered, and the window comes from the
 * fixture shared by the rendering collection.
 */
namespace Farshot.Engine.Tests.Rendering;

using Farshot.Engine.Core;
using Farshot.Tests.Shared;

/// <summary>The real window behind the screen service.</summary>
[Collection(RenderingCollection.Name)]
public sealed class WindowTests : RenderingTestBase
{
    public WindowTests(RenderWindowFixture fixture) : base(fixture)
    {
        AddCamera();
    }

    [WindowFact]
    public void AResolutionChangeResizesTheWindowAndTheFramesItDraws()
    {
        var sizes = new List<(int, int)>();
        // Subscribed before the resolution changes, as the event would otherwise be missed.
        Screen.SizeChanged += (w, h) => sizes.Add((w, h));

        Screen.SetResolution(320, 480);
        var frame = Render(2);

        Assert.True(Screen.HasWindow);
        Assert.Equal((320, 480), (Screen.Width, Screen.Height));
        Assert.Equal((320, 480), (frame.Width, frame.Height));
        Assert.Contains((320, 480), sizes);
    }

    [WindowFact]
    public void TheWindowKeepsTheLoopRunningUntilItIsClosed()
    {
        Assert.False(Window.IsCloseRequested);
        Assert.False(Window.Clock.ShouldStop);
    }

    [WindowTheory]
    [InlineData(-1, 60)]
    [InlineData(30, 30)]
    public void TheWindowHoldsItsFrameRateWhereVerticalSyncDoesNotPace(int target, int expected)
    {
        // Xvfb presents at once, so only the clock can hold the rate.
        Screen.TargetFrameRate = target;
        const int frames = 15;
        // This first delta covers the time since some earlier frame, so it is thrown away and the
        // sum starts from here.
        Window.Clock.NextDelta();
        var total = 0.0;
        for (var i = 0; i < frames; i++)
        {
            total += Window.Clock.NextDelta();
        }

        // Sets a lower bound alone, so a slow machine cannot fail it. With 15 frames and 5 percent
        // slack that is 0.2375 s at 60 and 0.475 s at 30; a target of -1 is held to the 60 limit.
        Assert.True(total >= frames / (double)expected * 0.95, $"{frames} frames took {total * 1000:F0} ms at a target of {target}");
    }
}
