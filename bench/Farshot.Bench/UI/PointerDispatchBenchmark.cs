namespace Farshot.Bench.UI;

using System.Diagnostics;
using System.Numerics;
using Farshot.Bench.Core;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>
/// The cost of pointer events over a full UI screen (about 200 elements, see <see cref="UiScreen"/>), headless: a
/// scripted pointer that moves, presses, drags and releases several times a frame, as several pointers or a
/// high-rate device give, each sample dispatched through the raycast and the handlers.
/// </summary>
public sealed class PointerDispatchBenchmark : IBenchmark
{
    private const double Delta = 1.0 / 60.0;

    public string Name => "pointer-dispatch";

    public string Description => "UI event dispatch over a ~200-element screen with 1, 4 and 16 pointer samples a frame (args: frames)";

    public int Run(string[] args)
    {
        var frames = FrameMeter.Argument(args, 0, 2000);
        var fontPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Comfortaa-Bold.ttf");
        MainThread.Adopt();
        LogConsole.WriteToStandardError = false;
        foreach (var samples in new[] { 1, 4, 16 })
        {
            StaticReset.ResetAll();
            _ = new UiScreen(Font.Load(fontPath));
            using var pointer = new ScriptedPointer();
            EventSystem.Current.AddSource(pointer);
            var times = new double[frames];
            long allocated = 0;
            for (var frame = -120; frame < frames; frame++)
            {
                for (var s = 0; s < samples; s++)
                {
                    Sample(pointer, (frame + 120) * samples + s);
                }
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                Runtime.Step(Delta);
                if (frame >= 0)
                {
                    times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                }
            }
            var figures = FrameTimes.Of(times);
            Console.WriteLine($"{samples,2} samples a frame: median {figures.Median:F3} ms, p99 {figures.P99:F3} ms per frame, {allocated / frames} bytes allocated a frame");
        }
        StaticReset.ResetAll();
        return 0;
    }

    // A stroke every 32 samples across the screen: press, drag down in steps, release, then hover back.
    private static void Sample(ScriptedPointer pointer, long index)
    {
        var step = (int)(index % 32);
        var point = new Vector2(40f + 15f * step, 120f + 25f * step);
        if (step == 0)
        {
            pointer.Press(point);
        }
        else if (step == 16)
        {
            pointer.Release();
        }
        else
        {
            pointer.MoveTo(point);
        }
    }
}
