namespace Farshot.Bench.Core;

using System.Diagnostics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>Steps the real frame loop on a hand-driven clock and measures the frames: mean and slowest time, and the
/// bytes the main thread allocated per frame.</summary>
internal static class FrameMeter
{
    public const double FrameSeconds = 1.0 / 60.0;

    public readonly record struct Figures(double MeanMilliseconds, double SlowestMilliseconds, double BytesPerFrame)
    {
        public override string ToString() =>
            $"{MeanMilliseconds:F3} ms per frame (slowest {SlowestMilliseconds:F3} ms), {BytesPerFrame:F1} bytes allocated per frame";
    }

    /// <summary>Runs <paramref name="warmUp"/> frames unmeasured (starts done, code jitted), then measures <paramref name="frames"/>.</summary>
    public static Figures Measure(int frames, int warmUp = 120)
    {
        for (var i = 0; i < warmUp; i++)
        {
            Runtime.Step(FrameSeconds);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var left = frames;
        return MeasureWhile(() => left-- > 0);
    }

    /// <summary>Measures frames for as long as <paramref name="running"/> holds, tested before each frame.</summary>
    public static Figures MeasureWhile(Func<bool> running)
    {
        var frames = 0;
        var slowest = 0.0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var begin = Stopwatch.GetTimestamp();
        while (running())
        {
            var start = Stopwatch.GetTimestamp();
            Runtime.Step(FrameSeconds);
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
        }
        var elapsed = Stopwatch.GetElapsedTime(begin);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return frames == 0 ? default : new Figures(elapsed.TotalMilliseconds / frames, slowest, (double)allocated / frames);
    }

    /// <summary>Starts from a reset process with a silent console.</summary>
    public static void Reset()
    {
        StaticReset.ResetAll();
        LogConsole.WriteToStandardError = false;
    }

    /// <summary>The integer argument at <paramref name="index"/>, or <paramref name="fallback"/>.</summary>
    public static int Argument(string[] args, int index, int fallback) =>
        args.Length > index ? int.Parse(args[index], System.Globalization.CultureInfo.InvariantCulture) : fallback;
}
