namespace Farshot.Bench.Scenarios;

using Farshot.Bench.Core;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Crossroads;

/// <summary>
/// The busiest crossroads level in the shipped game scene with its traffic on green and nobody in the way, measured
/// once 20 cars are on the road, beside the same crossing with every car taken off (the bare baseline): the frame cost
/// headless and, with a display, in a 540x960 window, and how many seconds of traffic one wall second simulates.
/// </summary>
public sealed class CrossroadsLevelBenchmark : IBenchmark
{
    private const int Cars = 20;
    private const double FrameSeconds = FrameMeter.FrameSeconds;

    public string Name => "crossroads-level";

    public string Description => "busiest crossroads level with 20 cars on the road beside the bare crossing: frame cost headless and windowed, simulation speed (args: frames)";

    public int Run(string[] args)
    {
        var frames = FrameMeter.Argument(args, 0, 600);
        MainThread.Adopt();
        FrameMeter.Reset();
        Measure("headless", frames);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: no display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\" for the windowed figures)");
            return 0;
        }
        FrameMeter.Reset();
        Screen.VSync = false;
        using var window = GameWindow.Open();
        window.Install();
        Measure($"window {Screen.Width}x{Screen.Height}", frames);
        return 0;
    }

    private static void Measure(string where, int frames)
    {
        var level = Load("Crossroads_3");
        var spawners = level.GetComponentsInChildren<CarSpawnerBehaviour>();
        while (level.GetComponentsInChildren<CarController>().Count < Cars)
        {
            Runtime.Step(FrameSeconds);
        }
        // Exactly that many cars on the road while the frames are measured.
        foreach (var spawner in spawners)
        {
            spawner.Enabled = false;
        }
        var traffic = FrameMeter.Measure(frames, warmUp: 60);
        var simulated = FrameSeconds * 1000.0 / traffic.MeanMilliseconds;
        var onTheRoad = level.GetComponentsInChildren<CarController>().Count;
        Console.WriteLine($"{where}, {onTheRoad} cars on the road: {traffic}; {simulated:F1} s of traffic per wall second");
        foreach (var car in level.GetComponentsInChildren<CarController>())
        {
            car.GameObject.SetActive(false);
        }
        var bare = FrameMeter.Measure(frames);
        Console.WriteLine($"{where}, the bare crossing: {bare}");
    }

    // The level in the game scene with its traffic alone: no opening, no shooting phase, nobody in the way.
    private static GameObject Load(string name)
    {
        var level = ShippedLevel.Load(name, 1).GameObject;
        level.GetComponent<CrossRoadsLevelController>()!.Enabled = false;
        foreach (var person in level.GetComponentsInChildren<RagDollController>().Where(r => r.IsPlayer))
        {
            person.GameObject.SetActive(false);
        }
        return level;
    }
}
