/*
 * Changes the static Screen before a window exists, then attaches a RecordingBackend, whose
 * ordered call list shows what was passed on and when.
 */
namespace Farshot.Engine.Tests.Platform;

using Farshot.Engine.Core;
/// <summary>The screen service hands what it remembered to a window that attaches, and resizes through it.</summary>
public sealed class ScreenTests : EngineTestBase
{
    [Fact]
    public void AnAttachedWindowGetsTheRememberedVSyncAndFrameRate()
    {
        Screen.VSync = false;
        Screen.TargetFrameRate = 50;
        var window = new RecordingBackend();

        Screen.Attach(window);
        Screen.SetResolution(600, 800);

        // Attaching sends VSync and then the frame rate but no size; the only size call comes from
        // SetResolution.
        Assert.Equal(new[] { "vsync False", "fps 50", "size 600x800" }, window.Calls);
        Assert.Equal((600, 800), (Screen.Width, Screen.Height));
    }

    private sealed class RecordingBackend : IScreenBackend
    {
        public List<string> Calls { get; } = new();
        /// <summary>
        /// The starting size differs from 600x800, so a backend that was never resized cannot match
        /// by chance.
        /// </summary>
        public int Width { get; private set; } = 540;
        public int Height { get; private set; } = 960;
        public float Dpi => 96f;

        public void ApplyResolution(int width, int height)
        {
            Calls.Add($"size {width}x{height}");
            (Width, Height) = (width, height);
        }

        public void ApplyTargetFrameRate(int framesPerSecond) => Calls.Add($"fps {framesPerSecond}");

        public void ApplyVSync(bool enabled) => Calls.Add($"vsync {enabled}");
    }
}
