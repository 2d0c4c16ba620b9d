namespace Farshot.Bench.Hosting;

using System.Diagnostics;
using Farshot.Bench.Core;
using Farshot.Engine.Scene;
using Farshot.Hosting;

/// <summary>
/// The whole program loop in steady state: the program run in this process as a player runs it (game scene, demo
/// level, GM client, analytics, player record, connectivity watch reading the real interfaces), on the fast clock,
/// headless and windowed, with its embedded GM server and --offline. After a warm-up, a probe at the start of every
/// frame counts the bytes the main thread allocated over the next frames: the mean, how many frames allocated at all
/// and the most one frame took. The probe itself allocates nothing. Windowed modes need a display.
/// </summary>
public sealed class ProgramLoopBenchmark : IBenchmark
{
    private const int WarmUpFrames = 600;

    public string Name => "program-loop";

    public string Description => "bytes allocated per frame by the whole program loop, headless and windowed, online and offline (args: frames, default 6000)";

    public int Run(string[] args)
    {
        var frames = FrameMeter.Argument(args, 0, 6000);
        var windowed = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!windowed)
        {
            Console.WriteLine("no DISPLAY: the windowed modes are left out (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
        }
        foreach (var headless in windowed ? new[] { true, false } : [true])
        {
            foreach (var offline in new[] { false, true })
            {
                var figures = Measure(frames, headless, offline);
                Console.WriteLine($"{(headless ? "headless" : "windowed"),-8} {(offline ? "--offline" : "GM server"),-9}: {figures}");
            }
        }
        return 0;
    }

    private static Probe Measure(int frames, bool headless, bool offline)
    {
        FrameMeter.Reset();
        var folder = Path.Combine(Path.GetTempPath(), "farshot-loop-" + Guid.NewGuid().ToString("N"));
        var probe = new Probe(WarmUpFrames, frames);
        try
        {
            using (Runtime.AddSystem(FramePhase.Input, nameof(ProgramLoopBenchmark), probe.Frame, int.MinValue))
            {
                string[] mode = [.. headless ? ["--headless"] : Array.Empty<string>(), .. offline ? ["--offline"] : Array.Empty<string>()];
                var code = ProgramHost.Run([.. mode, "--fast", "--frames", (WarmUpFrames + frames + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder],
                    _ => null, TextWriter.Null, TextWriter.Null);
                if (code != ProgramHost.ExitOk)
                {
                    throw new InvalidOperationException($"the program exited with {code}");
                }
            }
            return probe;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Counts from the start of frame warm-up + 1 to the start of frame warm-up + frames + 1.</summary>
    private sealed class Probe(int warmUp, int frames)
    {
        private long _last;
        private long _total;
        private long _largest;
        private int _allocatingFrames;
        private long _startedAt;
        private long _endedAt;

        public void Frame()
        {
            var frame = Time.FrameCount;
            if (frame < warmUp + 1 || frame > warmUp + frames + 1)
            {
                return;
            }
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (frame == warmUp + 1)
            {
                _startedAt = Stopwatch.GetTimestamp();
            }
            else
            {
                var allocated = now - _last;
                _total += allocated;
                _largest = Math.Max(_largest, allocated);
                _allocatingFrames += allocated > 0 ? 1 : 0;
                _endedAt = Stopwatch.GetTimestamp();
            }
            _last = now;
        }

        public override string ToString() =>
            $"{(double)_total / frames:F1} bytes per frame over {frames} frames ({_allocatingFrames} frames allocated, the most {_largest} bytes), " +
            $"{Stopwatch.GetElapsedTime(_startedAt, _endedAt).TotalMilliseconds / frames:F3} ms per frame";
    }
}
