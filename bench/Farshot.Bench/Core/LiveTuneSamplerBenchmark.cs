namespace Farshot.Bench.Core;

using Farshot.Sdk.Gm;
using Farshot.Sdk.Routines;

/// <summary>
/// The live tuner's frame-rate sampler: the frame cost of an empty loop, then of the same loop while quick-tune
/// measurements (30 samples at 15 a second, outliers dropped, averaged) run back to back without end.
/// </summary>
public sealed class LiveTuneSamplerBenchmark : IBenchmark
{
    public string Name => "live-tune-sampler";

    public string Description => "frame cost of the live tuner's frame-rate sampler running quick-tune measurements back to back (N frames, default 12000)";

    public int Run(string[] args)
    {
        var frames = FrameMeter.Argument(args, 0, 12_000);

        FrameMeter.Reset();
        var idle = FrameMeter.Measure(frames);
        Console.WriteLine($"empty frame loop: {idle}");

        FrameMeter.Reset();
        var sampler = new TalGmFpsSampler();
        var measurements = 0;
        void Measure() => sampler.TakeSample(30, 15, _ =>
        {
            measurements++;
            // The next measurement starts once this one's routine has ended, a frame later.
            CoroutineController.DoAfterCondition(() => true, Measure);
        });
        Measure();
        // The warm-up covers the first measurement's end, so its one-time compilation is not counted.
        var sampling = FrameMeter.Measure(frames, warmUp: 400);
        Console.WriteLine($"sampler measuring without end: {sampling} ({measurements} measurements of 30 samples)");
        Console.WriteLine($"sampler cost: {(sampling.MeanMilliseconds - idle.MeanMilliseconds) * 1000:F2} µs per frame, "
                          + $"{sampling.BytesPerFrame - idle.BytesPerFrame:F1} bytes per frame");
        FrameMeter.Reset();
        return measurements > 0 ? 0 : 1;
    }
}
