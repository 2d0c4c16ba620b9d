using System.Buffers.Binary;
using Farshot.Engine;
using Farshot.Engine.Tests.Rendering;

namespace Farshot.Tests.Hosting;

/// <summary>The program run in this process with its window (under Xvfb when there is no display).</summary>
public sealed class WindowedRunTests : ProgramTestBase, IClassFixture<WindowedRunTests.Display>
{
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    public WindowedRunTests(Display display) => _ = display;

    [Fact]
    public void A_windowed_run_shows_the_demo_at_the_chosen_size_and_saves_its_last_frame()
    {
        var shot = InFolder("shots", "last.png");
        (int, int) size = default;
        Application.Quitting += () => size = (Screen.Width, Screen.Height);

        var code = Run("--fast", "--frames", "3", "--window", "300x500", "--screenshot", shot);

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Equal((300, 500), size);
        var png = File.ReadAllBytes(shot);
        Assert.Equal((300, 500), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        Assert.Contains(Log.Messages(LogChannel.Information), m => m == $"Screenshot 300x500 saved to '{shot}'.");
        Assert.False(Screen.HasWindow);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_logged_and_the_run_still_ends_cleanly()
    {
        Directory.CreateDirectory(InFolder("taken.png.tmp"));

        var code = Run("--fast", "--frames", "1", "--screenshot", InFolder("taken.png"));

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Contains(Log.Messages(LogChannel.Error), m => m.StartsWith($"No screenshot was saved to '{InFolder("taken.png")}'", StringComparison.Ordinal));
        Assert.Contains(Log.Messages(LogChannel.Information), m => m.StartsWith("Farshot ended after 1 frames", StringComparison.Ordinal));
    }

    private int Run(params string[] args) =>
        ProgramHost.Run([.. args, "--offline", "--data-dir", Folder], _ => null, _output, _error);

    /// <summary>The X display for the whole class.</summary>
    public sealed class Display : IDisposable
    {
        private readonly VirtualDisplay _display = VirtualDisplay.Start();

        public void Dispose() => _display.Dispose();
    }
}
