using System.Diagnostics;
using Farshot.Bench.UI;
using Farshot.Engine;

namespace Farshot.Bench.Rendering;

/// <summary>
/// Frame cost of the heaviest level scene at 540x960: the engine's whole frame (loop, scene, renderer, present)
/// against a bare Raylib loop drawing the same geometry in the same window, in alternating rounds so that both
/// see the same machine; the same engine frame with a full UI screen over it (the bare loop draws no UI, so that
/// figure stands beside the like-for-like ratio, not in it); then the engine's headless frame (no window, no GL).
/// Needs a display (run under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c> for the software renderer).
/// </summary>
public sealed class FrameCostBenchmark : IBenchmark
{
    private const double Delta = 1.0 / 60.0;

    public string Name => "frame-cost";

    public string Description => "engine frame vs bare Raylib, heavy level scene at 540x960 (args: frames per round, rounds)";

    public int Run(string[] args)
    {
        var framesPerRound = args.Length > 0 ? int.Parse(args[0]) : 300;
        var rounds = args.Length > 1 ? int.Parse(args[1]) : 4;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frame-cost needs a display: run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 2;
        }
        MainThread.Adopt();
        LogConsole.WriteToStandardError = false;

        var headless = MeasureHeadless(framesPerRound * rounds);

        StaticReset.ResetAll();
        Screen.VSync = false;
        using var window = GameWindow.Open();
        var figures = HeavyScene.BuildEngineScene();
        var ui = new UiScreen(Font.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Comfortaa-Bold.ttf")));
        var uiCanvas = EngineObject.FindObjectOfType<Canvas>()!;
        using var bare = new BareRaylibScene();
        var engine = new List<double>();
        var engineWithUi = new List<double>();
        var baseline = new List<double>();
        long frame = 0;
        long engineBytes = 0;
        for (var round = 0; round <= rounds; round++)
        {
            // Round 0 warms both loops up (uploads, shader compiles, JIT) and is not counted.
            var engineRound = round == 0 ? new List<double>() : engine;
            var uiRound = round == 0 ? new List<double>() : engineWithUi;
            var bareRound = round == 0 ? new List<double>() : baseline;
            uiCanvas.Enabled = false;
            for (var i = 0; i < framesPerRound; i++, frame++)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                HeavyScene.Animate(figures, frame);
                Runtime.Step(Delta);
                engineRound.Add(watch.Elapsed.TotalMilliseconds);
                engineBytes += round == 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            uiCanvas.Enabled = true;
            for (var i = 0; i < framesPerRound; i++, frame++)
            {
                var watch = Stopwatch.StartNew();
                HeavyScene.Animate(figures, frame);
                ui.Animate(frame);
                Runtime.Step(Delta);
                uiRound.Add(watch.Elapsed.TotalMilliseconds);
            }
            for (var i = 0; i < framesPerRound; i++, frame++)
            {
                var watch = Stopwatch.StartNew();
                bare.DrawFrame(frame, (float)Delta);
                bareRound.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        var drawCalls = window.Renderer.WorldDrawCalls;
        var (engineMedian, engineP99) = Summary(engine);
        var (uiMedian, uiP99) = Summary(engineWithUi);
        var (bareMedian, bareP99) = Summary(baseline);
        var (headlessMedian, headlessP99) = Summary(headless);
        Console.WriteLine($"scene: {HeavyScene.FigureCount} figures x {HeavyScene.Parts.Length} parts, field, {HeavyScene.FlakeCount} flakes, sky; {Screen.Width}x{Screen.Height}; {drawCalls} engine draw calls");
        Console.WriteLine($"engine window  : median {engineMedian:F2} ms, p99 {engineP99:F2} ms ({engine.Count} frames, {engineBytes / engine.Count} bytes allocated a frame)");
        Console.WriteLine($"bare raylib    : median {bareMedian:F2} ms, p99 {bareP99:F2} ms ({baseline.Count} frames)");
        Console.WriteLine($"ratio          : median {engineMedian / bareMedian:F2}, p99 {engineP99 / bareP99:F2}");
        Console.WriteLine($"engine with UI : median {uiMedian:F2} ms, p99 {uiP99:F2} ms ({ui.ElementCount} UI graphics over the scene)");
        Console.WriteLine($"engine headless: median {headlessMedian:F3} ms, p99 {headlessP99:F3} ms ({headless.Count} frames)");
        StaticReset.ResetAll();
        return 0;
    }

    private static List<double> MeasureHeadless(int frames)
    {
        StaticReset.ResetAll();
        var figures = HeavyScene.BuildEngineScene();
        var times = new List<double>(frames);
        for (long frame = -60; frame < frames; frame++)
        {
            var watch = Stopwatch.StartNew();
            HeavyScene.Animate(figures, frame);
            Runtime.Step(Delta);
            if (frame >= 0)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
        }
        return times;
    }

    private static (double Median, double P99) Summary(List<double> times)
    {
        var sorted = times.Order().ToArray();
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
    }
}
