/*
 * Times template loading by steering the engine's static resource cache: clearing it before a load
 * makes the round cold, leaving it filled makes it cached. Run times the game scene first, then
 * writes the bench level to a temporary folder, points Resources.Root there and checks the object
 * count before it measures. Time, TimeGameScene and TimeParse each return one round in
 * milliseconds, with clean-up kept outside the clock. The rounds are sorted as they are collected,
 * because Median and Summary pick values by index.
 */
namespace Farshot.Bench.Templates;

using System.Diagnostics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Flow;

/// <summary>
/// Loads and instantiates a 500-object level template (nested character templates with overrides, references):
/// cold (file read, parse and checks, build) and cached (build only), each instance destroyed before the next;
/// and the shipped game scene, cold.
/// </summary>
public sealed class TemplateLoadBenchmark : IBenchmark
{
    public string Name => "templates";

    public string Description => "load + instantiate a 500-object level template, cold and cached, and the game scene";

    public int Run(string[] args)
    {
        // Must be at least 1, since the summaries index into the arrays of rounds.
        var rounds = args.Length > 0 ? int.Parse(args[0]) : 200;
        // Both game scene timings come before Resources.Root moves to the temporary folder, which
        // holds only the bench level and its character.
        var gameSceneFirst = TimeGameScene();
        var gameScene = Enumerable.Range(0, rounds).Select(_ => TimeGameScene()).Order().ToArray();
        // The process id keeps the folders of runs at the same time apart.
        var folder = Path.Combine(Path.GetTempPath(), "farshot-bench-templates-" + Environment.ProcessId);
        BenchLevelFiles.Write(folder);
        // The finally block removes the folder on the early return for a wrong object count too.
        try
        {
            Resources.Root = folder;
            var first = Time(cold: true, out var built);
            if (built != BenchLevelFiles.ObjectCount)
            {
                Console.Error.WriteLine($"the level built {built} objects, not {BenchLevelFiles.ObjectCount}");
                return 1;
            }
            // Warm up both paths so that the measured rounds run fully compiled code.
            for (var i = 0; i < 100; i++)
            {
                // The cold call fills the cache that the cached call after it relies on.
                Time(cold: true, out _);
                Time(cold: false, out _);
            }
            var cold = Enumerable.Range(0, rounds).Select(_ => Time(cold: true, out _)).Order().ToArray();
            // The last cold round left the level in the cache, so no round here reads the file.
            var cached = Enumerable.Range(0, rounds).Select(_ => Time(cold: false, out _)).Order().ToArray();
            var parse = Enumerable.Range(0, rounds).Select(_ => TimeParse()).Order().ToArray();
            var bytes = AllocatedByOneCachedInstance();

            Console.WriteLine($"game scene \"{GameScene.ResourcePath}\" cold load + build: first {gameSceneFirst:F2} ms (JIT included), then {Summary(gameScene)}");
            Console.WriteLine($"{BenchLevelFiles.ObjectCount} objects, {rounds} rounds each");
            Console.WriteLine($"first load + instantiate (JIT included): {first:F2} ms");
            Console.WriteLine($"cold  load + instantiate: {Summary(cold)}");
            Console.WriteLine($"cached load + instantiate: {Summary(cached)}");
            Console.WriteLine($"load alone (read + parse + checks): median {Median(parse):F2} ms");
            Console.WriteLine($"allocated by one cached instantiate: {bytes / 1024} KB");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Time(bool cold, out int objects)
    {
        // Cleared before the clock starts, so emptying the cache is not part of the figure.
        if (cold)
        {
            Resources.ClearCache();
        }
        var start = Stopwatch.GetTimestamp();
        var level = Resources.Load(BenchLevelFiles.LevelPath).Instantiate();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Counted after the clock has stopped, through the transforms, inactive objects included.
        objects = level.GetComponentsInChildren<Transform>(includeInactive: true).Count;
        // Destroyed at once so that instances do not pile up and slow later rounds.
        EngineObject.DestroyImmediate(level);
        return elapsed;
    }

    private static double TimeGameScene()
    {
        // Each round starts as a run does: the scene's game flow loads the player record once per run.
        StaticReset.ResetAll();
        Resources.ClearCache();
        var start = Stopwatch.GetTimestamp();
        GameScene.Load();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        SceneManager.UnloadActiveScene();
        return elapsed;
    }

    private static double TimeParse()
    {
        Resources.ClearCache();
        var start = Stopwatch.GetTimestamp();
        Resources.Load(BenchLevelFiles.LevelPath);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static long AllocatedByOneCachedInstance()
    {
        // Holding the template keeps loading out of the count, and the instance built and dropped
        // next takes the one-time allocations with it. The counter covers the current thread only.
        var template = Resources.Load(BenchLevelFiles.LevelPath);
        EngineObject.DestroyImmediate(template.Instantiate());
        var before = GC.GetAllocatedBytesForCurrentThread();
        var level = template.Instantiate();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        EngineObject.DestroyImmediate(level);
        return bytes;
    }

    /// <summary>
    /// Needs a sorted array that is not empty. With an even count it takes the upper of the two
    /// middle values: index 100 of 200.
    /// </summary>
    private static double Median(double[] sorted) => sorted[sorted.Length / 2];

    /// <summary>
    /// The p90 index stays below the length: 180 of 200, 9 of 10.
    /// </summary>
    private static string Summary(double[] sorted) =>
        $"median {Median(sorted):F2} ms, p90 {sorted[sorted.Length * 9 / 10]:F2} ms, min {sorted[0]:F2} ms, max {sorted[^1]:F2} ms";
}
