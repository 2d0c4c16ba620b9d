/*
 * Measures keyed routines in two ways: the frame cost while N of them stay alive, and the rate at
 * which they can be started and stopped. Run starts the routines under distinct keys, lets
 * FrameMeter step the loop and compares the number still registered with the number started.
 * MeasureStartStop then times starting, one frame, stopping and one more frame on a single running
 * stopwatch. A wrong count in either part turns the exit code to 1.
 */
namespace Farshot.Bench.Core;

using System.Collections;
using System.Diagnostics;
using Farshot.Engine.Scene;
using Farshot.Sdk.Routines;

/// <summary>
/// The keyed routine scheduler: the frame cost of N live keyed routines (all resumed every frame, or all waiting on a
/// real-time wait), and how many keyed routines a second can be started and stopped.
/// </summary>
public sealed class RoutineSchedulerBenchmark : IBenchmark
{
    /// <summary>
    /// One instance is shared by all the waiting routines, so their bodies allocate no wait of
    /// their own; an hour is meant to outlast the measurement.
    /// </summary>
    private static readonly WaitForSecondsRealtime LongWait = new(3600f);

    public string Name => "routines";

    public string Description => "keyed routine scheduler: frame cost of N live routines (default 10000), start/stop rate";

    public int Run(string[] args)
    {
        var count = FrameMeter.Argument(args, 0, 10_000);
        var frames = FrameMeter.Argument(args, 1, 600);
        var failed = false;
        foreach (var (label, body) in new (string, Func<IEnumerator>)[] { ("resumed every frame", EveryFrame), ("waiting in real time", Waiting) })
        {
            FrameMeter.Reset();
            for (var i = 0; i < count; i++)
            {
                CoroutineController.StartCoroutine(body(), "r" + i);
            }
            var figures = FrameMeter.Measure(frames);
            var live = CoroutineController.Coroutines.Count;
            Console.WriteLine($"{count} keyed routines {label}: {figures}");
            // Neither body ever ends by itself, so any routine missing after the measured frames
            // was lost by the scheduler.
            failed |= live != count;
        }
        failed |= MeasureStartStop(count);
        FrameMeter.Reset();
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Returns true on failure, that is when routines are still registered after the last round's
    /// stops and finishing frame.
    /// </summary>
    private static bool MeasureStartStop(int count)
    {
        FrameMeter.Reset();
        // The keys are built before the stopwatch starts, so making the strings is not part of the
        // start rate.
        var keys = Enumerable.Range(0, count).Select(i => "k" + i).ToArray();
        for (var round = 0; round < 3; round++)
        {
            var watch = Stopwatch.StartNew();
            foreach (var key in keys)
            {
                CoroutineController.StartCoroutine(EveryFrame(), key);
            }
            var started = watch.Elapsed;
            Runtime.Step(FrameMeter.FrameSeconds);
            var afterFrame = watch.Elapsed;
            foreach (var key in keys)
            {
                CoroutineController.StopCoroutine(key);
            }
            var stopped = watch.Elapsed;
            Runtime.Step(FrameMeter.FrameSeconds);
            var total = watch.Elapsed;
            // The first two rounds only warm up the code. Each printed figure is the difference
            // between two neighbouring readings, since the stopwatch is not restarted within a
            // round.
            if (round == 2)
            {
                Console.WriteLine($"{count} keyed routines: started at {count / started.TotalSeconds:F0} per second, "
                                  + $"their first frame {(afterFrame - started).TotalMilliseconds:F2} ms, "
                                  + $"stopped at {count / (stopped - afterFrame).TotalSeconds:F0} per second, "
                                  + $"their finishing frame {(total - stopped).TotalMilliseconds:F2} ms");
            }
        }
        return CoroutineController.Coroutines.Count != 0;
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Waiting()
    {
        while (true)
        {
            yield return LongWait;
        }
    }
}
