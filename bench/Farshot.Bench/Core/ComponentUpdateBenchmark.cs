/*
 * Times the frame loop over N counting components, then again with an idle component added to each
 * object, so the two printed figures show what the idle ones cost. Each pass starts from a reset
 * process and builds its own objects, and the counters double as a check that the loop really
 * called them.
 */
namespace Farshot.Bench.Core;

using Farshot.Engine.Scene;

/// <summary>The frame cost of N components with a per-frame callback (the callback itself does almost nothing), beside
/// as many components without one, which the loop must not visit.</summary>
public sealed class ComponentUpdateBenchmark : IBenchmark
{
    public string Name => "components";

    public string Description => "frame cost of N components with a per-frame callback (default 1000)";

    public int Run(string[] args)
    {
        var count = FrameMeter.Argument(args, 0, 1000);
        var frames = FrameMeter.Argument(args, 1, 2000);
        var failed = false;
        foreach (var withIdle in new[] { false, true })
        {
            FrameMeter.Reset();
            var counters = new List<Counter>(count);
            for (var i = 0; i < count; i++)
            {
                var go = new GameObject("c" + i);
                counters.Add(go.AddComponent<Counter>());
                if (withIdle)
                {
                    go.AddComponent<Idle>();
                }
            }
            var figures = FrameMeter.Measure(frames);
            var label = withIdle ? $"{count} updating and {count} idle components" : $"{count} updating components";
            Console.WriteLine($"{label}: {figures}");
            // FrameMeter.Measure runs its warm-up frames before the measured ones, so a counter
            // updated each frame ends above this number. One below it has missed updates, and the
            // benchmark then exits with 1.
            failed |= counters.Any(c => c.Frames < frames);
        }
        FrameMeter.Reset();
        return failed ? 1 : 0;
    }

    private sealed class Counter : Behaviour
    {
        public int Frames;

        protected override void Update() => Frames++;
    }

    private sealed class Idle : Behaviour
    {
    }
}
