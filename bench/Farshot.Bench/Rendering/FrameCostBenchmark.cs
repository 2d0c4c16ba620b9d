namespace Farshot.Bench.Rendering;

using System.Diagnostics;
using Farshot.Bench.UI;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>
/// Frame cost of the heaviest level scene at 540x960: the engine's whole frame (loop, scene, renderer, present)
/// against two Raylib loops that draw the same picture in the same window (a test compares their frames with the
/// engine's): the like-for-like one, a draw call per body part as the engine makes them (<see cref="BareRaylibScene"/>),
/// and the one a competent Raylib user would write, a baked mesh per figure (<see cref="BakedRaylibScene"/>). Rounds
/// alternate so that all loops see the same machine; the same engine frame with a full UI screen over it stands beside
/// the ratios (the Raylib loops draw no UI); then the engine's headless frame (no window, no GL). Each measured frame
/// is timed with <see cref="Stopwatch.GetTimestamp"/> into arrays sized beforehand, so the measuring allocates nothing.
/// Needs a display (run under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c> for the software renderer).
/// </summary>
public sealed class FrameCostBenchmark : IBenchmark
{
    private const double Delta = 1.0 / 60.0;

    public string Name => "frame-cost";

    public string Description => "engine frame vs bare Raylib, heavy level scene at 540x960 with the sun's shadows (args: frames per round, rounds, \"msaa\" for a window with 4x multisampling)";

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
        Screen.Multisample = args.Length > 2 && args[2] == "msaa";
        using var window = GameWindow.Open();
        var figures = HeavyScene.BuildEngineScene();
        var ui = new UiScreen(Font.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Comfortaa-Bold.ttf")));
        var uiCanvas = EngineObject.FindObjectOfType<Canvas>()!;
        using var bare = new BareRaylibScene();
        using var baked = new BakedRaylibScene();
        var engine = new Series(framesPerRound * rounds);
        var engineWithUi = new Series(framesPerRound * rounds);
        var bareTimes = new Series(framesPerRound * rounds);
        var bakedTimes = new Series(framesPerRound * rounds);
        long frame = 0;
        long engineBytes = 0;
        for (var round = 0; round <= rounds; round++)
        {
            // Round 0 warms every loop up (uploads, shader compiles, JIT) and is not counted.
            var counted = round > 0;
            uiCanvas.Enabled = false;
            for (var i = 0; i < framesPerRound; i++, frame++)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                HeavyScene.Animate(figures, frame);
                Runtime.Step(Delta);
                var end = Stopwatch.GetTimestamp();
                if (counted)
                {
                    // The first frame after the UI canvas is switched off settles that change; steady state follows.
                    engineBytes += i == 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - allocated;
                    engine.Add(start, end);
                }
            }
            uiCanvas.Enabled = true;
            for (var i = 0; i < framesPerRound; i++, frame++)
            {
                var start = Stopwatch.GetTimestamp();
                HeavyScene.Animate(figures, frame);
                ui.Animate(frame);
                Runtime.Step(Delta);
                engineWithUi.AddIf(counted, start, Stopwatch.GetTimestamp());
            }
            for (var i = 0; i < framesPerRound; i++, frame++)
            {
                var start = Stopwatch.GetTimestamp();
                bare.DrawFrame(frame, (float)Delta);
                bareTimes.AddIf(counted, start, Stopwatch.GetTimestamp());
            }
            for (var i = 0; i < framesPerRound; i++, frame++)
            {
                var start = Stopwatch.GetTimestamp();
                baked.DrawFrame(frame, (float)Delta);
                bakedTimes.AddIf(counted, start, Stopwatch.GetTimestamp());
            }
        }

        var (engineMedian, engineP99) = engine.Summary();
        var (uiMedian, uiP99) = engineWithUi.Summary();
        var (bareMedian, bareP99) = bareTimes.Summary();
        var (bakedMedian, bakedP99) = bakedTimes.Summary();
        var (headlessMedian, headlessP99) = headless.Summary();
        Console.WriteLine($"scene: {HeavyScene.FigureCount} figures x {HeavyScene.Parts.Length} parts, field, {HeavyScene.FlakeCount} flakes, sky; {Screen.Width}x{Screen.Height}; " +
                          $"draw calls: engine {window.Renderer.WorldDrawCalls} ({window.Renderer.CulledRenderers} culled) + {window.Renderer.ShadowDrawCalls} shadow, bare {bare.DrawCalls} + {bare.ShadowDrawCalls}, baked {baked.DrawCalls} + {baked.ShadowDrawCalls}; " +
                          $"shadow map {RenderSettings.ShadowMapSize}, multisampling {(Screen.Multisample ? "4x" : "off")}");
        Console.WriteLine($"engine window  : median {engineMedian:F2} ms, p99 {engineP99:F2} ms ({engine.Count} frames, {(double)engineBytes / (engine.Count - rounds):F1} bytes allocated a frame after each round's first)");
        Console.WriteLine($"bare raylib    : median {bareMedian:F2} ms, p99 {bareP99:F2} ms (a draw call per part)");
        Console.WriteLine($"baked raylib   : median {bakedMedian:F2} ms, p99 {bakedP99:F2} ms (a baked mesh per figure)");
        Console.WriteLine($"engine / bare  : median {engineMedian / bareMedian:F2}, p99 {engineP99 / bareP99:F2}");
        Console.WriteLine($"engine / baked : median {engineMedian / bakedMedian:F2}, p99 {engineP99 / bakedP99:F2}");
        Console.WriteLine($"engine with UI : median {uiMedian:F2} ms, p99 {uiP99:F2} ms ({ui.ElementCount} UI graphics over the scene)");
        Console.WriteLine($"engine headless: median {headlessMedian:F3} ms, p99 {headlessP99:F3} ms ({headless.Count} frames)");
        StaticReset.ResetAll();
        return 0;
    }

    private static Series MeasureHeadless(int frames)
    {
        StaticReset.ResetAll();
        var figures = HeavyScene.BuildEngineScene();
        var times = new Series(frames);
        for (long frame = -60; frame < frames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            HeavyScene.Animate(figures, frame);
            Runtime.Step(Delta);
            times.AddIf(frame >= 0, start, Stopwatch.GetTimestamp());
        }
        return times;
    }

    /// <summary>Frame times in milliseconds, kept in an array sized up front.</summary>
    private sealed class Series(int capacity)
    {
        private readonly double[] _times = new double[capacity];

        public int Count { get; private set; }

        public void Add(long start, long end) => _times[Count++] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;

        public void AddIf(bool counted, long start, long end)
        {
            if (counted)
            {
                Add(start, end);
            }
        }

        public (double Median, double P99) Summary()
        {
            var times = FrameTimes.Of(_times[..Count]);
            return (times.Median, times.P99);
        }
    }
}
