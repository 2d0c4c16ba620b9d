/*
 * Checks the advertising identifier and the screen settings as they behave without a window. The
 * identifier comes through a callback, so the test drives Runtime.Step itself and records on which
 * thread and in which phase the answer arrives.
 */
namespace Farshot.Engine.Tests.Platform;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;

public sealed class DesktopPlatformServicesTests : EngineTestBase
{
    [Fact]
    public void TheAdvertisingIdentifierIsTheAllZeroOneWithTrackingOffAnsweredOnALaterFrame()
    {
        var answers = new List<(string Id, bool Tracking, string Error, bool MainThread, bool InFrame)>();

        Assert.True(AdvertisingIdentifier.Request((id, tracking, error) =>
            answers.Add((id, tracking, error, MainThread.IsCurrent, Runtime.InFrame))));

        // Request must not call back from inside itself; the answer waits for the next frame.
        Assert.Empty(answers);
        Runtime.Step(1.0 / 60.0);
        Assert.Equal(new[] { ("00000000-0000-0000-0000-000000000000", false, "", true, true) }, answers);
        // A second frame shows that the callback runs once only.
        Runtime.Step(1.0 / 60.0);
        Assert.Single(answers);
    }

    [Fact]
    public void WithoutAWindowTheScreenSettingsAreRememberedAndReported()
    {
        var sizes = new List<(int, int)>();
        Screen.SizeChanged += (w, h) => sizes.Add((w, h));

        Screen.SetResolution(270, 480);
        Screen.TargetFrameRate = 30;
        Screen.VSync = false;

        Assert.False(Screen.HasWindow);
        Assert.Equal((270, 480), (Screen.Width, Screen.Height));
        Assert.Equal(30, Screen.TargetFrameRate);
        Assert.False(Screen.VSync);
        // One resize raises one event, with the new size.
        Assert.Equal(new[] { (270, 480) }, sizes);
        // A width of zero is refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 480));
    }
}
