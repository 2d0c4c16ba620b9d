/*
 * Runs the program in the test process, offline and with a real window, and judges it by its exit
 * code, its log and the image it saves. The two panel tests share one path: Screenshot runs a
 * number of frames and loads the image, Band turns design heights into pixel rows, and Count
 * counts the pixels of a colour in them. Rows count from the bottom of the image, so a larger y is
 * higher up.
 */
namespace Farshot.Tests.Hosting;

using System.Buffers.Binary;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Platform;
using Farshot.Engine.Rendering;
using Farshot.Hosting;
using Farshot.Tests.Shared;

/// <summary>The program run in this process with its window (under Xvfb when there is no display).</summary>
public sealed class WindowedRunTests : ProgramTestBase, IClassFixture<WindowedRunTests.Display>
{
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    /// <summary>
    /// Taking the fixture as a parameter is what ties the class to it; xUnit creates it before the
    /// first test and the value itself is not needed.
    /// </summary>
    public WindowedRunTests(Display display) => _ = display;

    [WindowFact]
    public void A_windowed_run_opens_at_the_chosen_size_and_saves_its_last_frame()
    {
        var shot = InFolder("shots", "last.png");
        (int, int) size = default;
        // The size is taken while the application quits, because the window is gone once Run has
        // returned, as the last assertion checks.
        Application.Quitting += () => size = (Screen.Width, Screen.Height);

        var code = Run("--fast", "--frames", "3", "--window", "300x500", "--screenshot", shot);

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Equal((300, 500), size);
        var png = File.ReadAllBytes(shot);
        // In a PNG, 8 signature bytes, a 4-byte length and the 4-byte IHDR name come first, so the
        // width is at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal((300, 500), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        Assert.Contains(Log.Messages(LogChannel.Information), m => m == $"Screenshot 300x500 saved to '{shot}'.");
        Assert.False(Screen.HasWindow);
    }

    [WindowFact]
    public void The_first_frames_show_the_loading_panel()
    {
        var frame = Screenshot("loading.png", frames: 3);

        // The title's yellow "SHOT" stands 430 to 710 reference units below the top; the ground below is dark.
        Assert.True(Count(frame, Band(710, 430), IsTitleYellow) > 300, "the title shows");
        // Band(2436, 2300) gives rows 0 to 52, the bottom strip. Finding no yellow there shows
        // that the colour test does not simply match everywhere.
        Assert.Equal(0, Count(frame, Band(2436, 2300), IsTitleYellow));
        Assert.True(Luma(frame.GetPixel(20, 20)) < 0.1f, $"the ground shade at the bottom, not {frame.GetPixel(20, 20).ToHex()}");
    }

    [WindowFact]
    public void Once_the_level_plays_the_in_game_panel_shows_its_number_over_it()
    {
        var frame = Screenshot("level.png", frames: 150);

        // The level pill is 150 to 340 reference units below the top, 520 wide in the middle.
        var pill = Band(340, 150);
        // The band works out as rows 826 to 899. A width of 520 units is about 205 pixels, so
        // columns 170 to 369 stay inside the pill and white elsewhere is not counted.
        Assert.True(Count(frame, pill, c => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f, 270 - 100, 270 + 100) > 150, "LEVEL 1 shows in white");
        // The middle column and row 863, the centre of the band.
        Assert.True(Luma(frame.GetPixel(270, (pill.From + pill.To) / 2)) < 0.5f, "the pill is dark behind the text");
        // A point 200 pixels above the bottom edge, far below the pill.
        var ground = frame.GetPixel(270, 200);
        Assert.True(ground.G > ground.R + 0.1f && ground.G > ground.B + 0.1f, $"the football pitch shows, not {ground.ToHex()}");
        // A few dark details of the figures may come near the cover's colour; the cover itself would fill the frame.
        Assert.True(Count(frame, Band(2436, 0), IsCoverColour) < frame.Width * frame.Height / 200, "the cover is gone");
    }

    /// <summary>
    /// Insists on a 540x960 image because Band and the fixed columns and points in the tests are
    /// worked out for that size.
    /// </summary>
    private FrameImage Screenshot(string name, int frames)
    {
        var shot = InFolder(name);
        Assert.Equal(ProgramHost.ExitOk, Run("--fast", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot));
        var png = Texture.Load(shot);
        var frame = new FrameImage(png.Width, png.Height, png.Pixels.ToArray());
        Assert.Equal((540, 960), (frame.Width, frame.Height));
        return frame;
    }

    // Rows of the default window between two distances below the top edge, in reference units.
    private static (int From, int To) Band(float fromBelowTop, float toBelowTop) =>
        ((int)(960 - fromBelowTop * 960f / 2436f), (int)(960 - toBelowTop * 960f / 2436f));

    /// <summary>
    /// The upper limit on blue is what keeps white out.
    /// </summary>
    private static bool IsTitleYellow(Color c) => c.R > 0.9f && c.G > 0.7f && c.B < 0.45f;

    // The crossfade's colour; a frame over the playing level shows none of it.
    private static bool IsCoverColour(Color c) => Near(new Color(0x10 / 255f, 0x16 / 255f, 0x2A / 255f), c);

    /// <summary>
    /// The Rec. 709 weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// The upper bounds are exclusive and the ranges are clipped to the frame, so the default toX
    /// simply means the full width.
    /// </summary>
    private static int Count(FrameImage frame, (int From, int To) rows, Func<Color, bool> test, int fromX = 0, int toX = int.MaxValue)
    {
        var count = 0;
        for (var y = Math.Max(0, rows.From); y < Math.Min(frame.Height, rows.To); y++)
        {
            for (var x = Math.Max(0, fromX); x < Math.Min(frame.Width, toX); x++)
            {
                count += test(frame.GetPixel(x, y)) ? 1 : 0;
            }
        }
        return count;
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_logged_and_the_run_still_ends_cleanly()
    {
        // A folder already holds this name, so no file can be created there and saving the
        // screenshot fails.
        Directory.CreateDirectory(InFolder("taken.png.tmp"));

        var code = Run("--fast", "--frames", "1", "--screenshot", InFolder("taken.png"));

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Contains(Log.Messages(LogChannel.Error), m => m.StartsWith($"No screenshot was saved to '{InFolder("taken.png")}'", StringComparison.Ordinal));
        Assert.Contains(Log.Messages(LogChannel.Information), m => m.StartsWith("Farshot ended after 1 frames", StringComparison.Ordinal));
    }

    /// <summary>
    /// Allows four steps of an 8-bit channel either way: a red of 16 matches from about 12 to 20.
    /// </summary>
    private static bool Near(Color expected, Color actual) =>
        MathF.Abs(expected.R - actual.R) <= 4f / 255f && MathF.Abs(expected.G - actual.G) <= 4f / 255f && MathF.Abs(expected.B - actual.B) <= 4f / 255f;

    /// <summary>
    /// Each run is offline, uses the test's own folder and sees no environment variables through
    /// the lookup.
    /// </summary>
    private int Run(params string[] args) =>
        ProgramHost.Run([.. args, "--offline", "--data-dir", Folder], _ => null, _output, _error);

    /// <summary>The X display for the whole class.</summary>
    public sealed class Display : IDisposable
    {
        /// <summary>
        /// Null when there is no display to stop, hence the conditional call in Dispose.
        /// </summary>
        private readonly VirtualDisplay? _display = VirtualDisplay.Start();

        public void Dispose() => _display?.Dispose();
    }
}
