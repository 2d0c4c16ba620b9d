/*
 * Measures what a busy UI screen costs per frame, first headless and then in a real window.
 * Measure runs a callback for a number of frames and returns the times and the bytes allocated per
 * frame; Run gives it a different callback for each part. The headless part drives layout, draw
 * list and meshes by hand, while the window part goes through Runtime.Step with the canvas
 * switched on and off in turn. Engine state is static, so it is reset before each part and at the
 * end.
 */
namespace Farshot.Bench.UI;

using System.Diagnostics;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>
/// The cost of a full UI screen (about 200 elements, see <see cref="UiScreen"/>) that changes every frame: the
/// headless part (canvas fitting, layout groups, the draw list and the rebuilt meshes) and, in a 540x960 window,
/// the whole frame with the UI against the same frame with the UI canvas switched off. Needs a display for the
/// window part (run under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>).
/// </summary>
public sealed class UiFrameBenchmark : IBenchmark
{
    private const double Delta = 1.0 / 60.0;

    public string Name => "ui-frame";

    public string Description => "UI layout and draw of a ~200-element screen: headless, then windowed with and without the UI (args: frames)";

    public int Run(string[] args)
    {
        // The window part runs a quarter of this per round, so it must be at least 4 there. 1200
        // gives 300 frames a round and 1200 counted frames for each setting.
        var frames = args.Length > 0 ? int.Parse(args[0]) : 1200;
        var fontPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Comfortaa-Bold.ttf");
        MainThread.Adopt();
        LogConsole.WriteToStandardError = false;

        StaticReset.ResetAll();
        var screen = new UiScreen(Font.Load(fontPath));
        var drawList = new UiDrawList();
        var (layout, layoutBytes) = Measure(frames, frame =>
        {
            // The order matters: the changes must be in before the layout, and the layout before
            // the draw list and meshes that use its result.
            screen.Animate(frame);
            Canvas.ForceUpdateCanvases();
            drawList.Build();
            foreach (var item in drawList.Items)
            {
                // The value is dropped; the read puts the mesh work inside the timed frame.
                _ = item.Graphic.Mesh;
            }
        });
        Console.WriteLine($"screen: {screen.ElementCount} graphics, {drawList.Items.Count} in the draw list, reference 1125x2436 on {Screen.Width}x{Screen.Height}");
        Console.WriteLine($"layout+meshes (headless): median {layout.Median:F3} ms, p99 {layout.P99:F3} ms, {layoutBytes} bytes allocated a frame");

        // The headless figures are already printed, so a missing display counts as success.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window part skipped: no display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            StaticReset.ResetAll();
            return 0;
        }
        StaticReset.ResetAll();
        // With vertical sync on, frames would wait for the display and hide the cost of the UI.
        Screen.VSync = false;
        using var window = GameWindow.Open();
        screen = new UiScreen(Font.Load(fontPath));
        var canvas = EngineObject.FindObjectOfType<Canvas>()!;
        var withUi = new List<double>();
        var withoutUi = new List<double>();
        long withBytes = 0;
        // Alternating the two settings spreads any drift in the machine's speed over both.
        for (var round = 0; round <= 4; round++)
        {
            // Round 0 warms up (texture uploads, JIT) and is not counted.
            canvas.Enabled = true;
            var (on, bytes) = Measure(frames / 4, frame =>
            {
                screen.Animate(frame);
                Runtime.Step(Delta);
            });
            canvas.Enabled = false;
            // Animate is not called here, so its cost is part of the difference reported as the UI
            // share.
            var (off, _) = Measure(frames / 4, frame => Runtime.Step(Delta));
            if (round > 0)
            {
                withUi.AddRange(on.Times);
                withoutUi.AddRange(off.Times);
                // Each value is already an average per frame, so the sum over the four counted
                // rounds is divided by 4 when printed.
                withBytes += bytes;
            }
        }
        // The last round left the canvas off; one more frame with it on gives the count of drawn
        // graphics something to report.
        canvas.Enabled = true;
        Runtime.Step(Delta);
        Console.WriteLine($"graphics sent to the card in a frame: {UiRenderer.DrawnGraphics} (the rest lie outside the list's mask)");
        var with = FrameTimes.Of(withUi);
        var without = FrameTimes.Of(withoutUi);
        Console.WriteLine($"window frame with UI   : median {with.Median:F2} ms, p99 {with.P99:F2} ms, {withBytes / 4} bytes allocated a frame");
        Console.WriteLine($"window frame without UI: median {without.Median:F2} ms, p99 {without.P99:F2} ms");
        // A difference of two medians, not a median of differences, as the frames are not paired.
        Console.WriteLine($"UI share of the frame  : median {with.Median - without.Median:F2} ms");
        StaticReset.ResetAll();
        return 0;
    }

    /// <summary>
    /// Runs 60 frames unmeasured, numbered 0 to 59, then starts again at 0 for the measured ones.
    /// The number of frames must be at least 1, because the percentiles index into the times and
    /// the bytes are divided by it.
    /// </summary>
    private static (FrameTimes Times, long BytesPerFrame) Measure(int frames, Action<long> frame)
    {
        for (var i = -60; i < 0; i++)
        {
            frame(i + 60);
        }
        // Sized in advance so that adding a time does not grow the list while allocations are
        // counted.
        var times = new List<double>(frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var watch = Stopwatch.StartNew();
            frame(i);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return (FrameTimes.Of(times), (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames);
    }
}
