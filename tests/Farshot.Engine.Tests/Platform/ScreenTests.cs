namespace Farshot.Engine.Tests.Platform;

/// <summary>The screen service without a window (headless): it remembers what it is told.</summary>
public sealed class ScreenTests : EngineTestBase
{
    [Fact]
    public void HeadlessTheScreenRemembersItsSettingsAndReportsSizeChanges()
    {
        var sizes = new List<(int, int)>();
        Screen.SizeChanged += (w, h) => sizes.Add((w, h));

        Assert.False(Screen.HasWindow);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.Equal(0f, Screen.Dpi);
        Screen.SetResolution(720, 1280);
        Screen.TargetFrameRate = 30;
        Screen.VSync = false;

        Assert.Equal((720, 1280), (Screen.Width, Screen.Height));
        Assert.Equal(30, Screen.TargetFrameRate);
        Assert.False(Screen.VSync);
        Assert.Equal(new[] { (720, 1280) }, sizes);
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, -1)]
    public void AResolutionWithoutAreaIsRefusedAndChangesNothing(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(width, height));
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void AnAttachedWindowGetsTheRememberedVSyncAndFrameRate()
    {
        Screen.VSync = false;
        Screen.TargetFrameRate = 50;
        var window = new RecordingBackend();

        Screen.Attach(window);
        Screen.SetResolution(600, 800);

        Assert.Equal(new[] { "vsync False", "fps 50", "size 600x800" }, window.Calls);
        Assert.Equal((600, 800), (Screen.Width, Screen.Height));
    }

    private sealed class RecordingBackend : IScreenBackend
    {
        public List<string> Calls { get; } = new();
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
