using System.Buffers.Binary;
using System.Numerics;
using Farshot.Engine;
using Farshot.Tests.Shared;

namespace Farshot.Tests.Hosting;

/// <summary>The program run in this process with its window (under Xvfb when there is no display).</summary>
public sealed class WindowedRunTests : ProgramTestBase, IClassFixture<WindowedRunTests.Display>
{
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    public WindowedRunTests(Display display) => _ = display;

    [WindowFact]
    public void A_windowed_run_opens_at_the_chosen_size_and_saves_its_last_frame()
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

    [WindowFact]
    public void The_last_frame_shows_the_scene_sky_and_the_title_label()
    {
        var shot = InFolder("scene.png");
        var skyPoint = new Vector2(20, 950);
        var sky = default(Color);
        Application.Quitting += () => sky = RenderSettings.Skybox!.Evaluate(Camera.Main!.ScreenPointToRay(skyPoint + new Vector2(0.5f)).Direction);

        Assert.Equal(ProgramHost.ExitOk, Run("--fast", "--frames", "3", "--screenshot", shot));

        var png = Texture.Load(shot);
        var frame = new FrameImage(png.Width, png.Height, png.Pixels.ToArray());
        Assert.Equal((540, 960), (frame.Width, frame.Height));
        var pixel = frame.GetPixel((int)skyPoint.X, (int)skyPoint.Y);
        Assert.True(Near(sky, pixel), $"the sky's {sky.ToHex()} at {skyPoint}, not {pixel.ToHex()}");
        // The title's white letters stand in a band from 260 to 480 reference units below the top; the sky above it is bluer than white.
        var factor = 960f / 2436f;
        Assert.True(WhitePixels(frame, (int)(960 - 480 * factor), (int)(960 - 260 * factor)) > 500, "the title's letters show");
        Assert.Equal(0, WhitePixels(frame, (int)(960 - 260 * factor) + 2, 960));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_logged_and_the_run_still_ends_cleanly()
    {
        Directory.CreateDirectory(InFolder("taken.png.tmp"));

        var code = Run("--fast", "--frames", "1", "--screenshot", InFolder("taken.png"));

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Contains(Log.Messages(LogChannel.Error), m => m.StartsWith($"No screenshot was saved to '{InFolder("taken.png")}'", StringComparison.Ordinal));
        Assert.Contains(Log.Messages(LogChannel.Information), m => m.StartsWith("Farshot ended after 1 frames", StringComparison.Ordinal));
    }

    private static bool Near(Color expected, Color actual) =>
        MathF.Abs(expected.R - actual.R) <= 4f / 255f && MathF.Abs(expected.G - actual.G) <= 4f / 255f && MathF.Abs(expected.B - actual.B) <= 4f / 255f;

    private static int WhitePixels(FrameImage frame, int fromY, int toY)
    {
        var count = 0;
        for (var y = fromY; y < toY; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var c = frame.GetPixel(x, y);
                count += c.R > 0.97f && c.G > 0.97f && c.B > 0.97f ? 1 : 0;
            }
        }
        return count;
    }

    private int Run(params string[] args) =>
        ProgramHost.Run([.. args, "--offline", "--data-dir", Folder], _ => null, _output, _error);

    /// <summary>The X display for the whole class.</summary>
    public sealed class Display : IDisposable
    {
        private readonly VirtualDisplay? _display = VirtualDisplay.Start();

        public void Dispose() => _display?.Dispose();
    }
}
