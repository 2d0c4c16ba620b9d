namespace Farshot.Bench.Core;

using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Sdk.Utils;

/// <summary>
/// The steady state of an idle game: a scene of objects with components that update and look at nothing, the player
/// record loaded with its 15-second save routine, and the connectivity watcher polling once a second: first on a
/// simulated reachability (the loop's own figure, which should allocate nothing), then reading the machine's network
/// interfaces as a real run does.
/// </summary>
public sealed class IdleSceneBenchmark : IBenchmark
{
    public string Name => "idle-frame";

    public string Description => "frame cost and allocation of an idle scene (stat saving and connectivity watching on)";

    public int Run(string[] args)
    {
        var objects = FrameMeter.Argument(args, 0, 200);
        var frames = FrameMeter.Argument(args, 1, 3600);
        foreach (var simulated in new[] { true, false })
        {
            FrameMeter.Reset();
            Reachability.Simulated = simulated ? NetworkReachability.ReachableViaLocalAreaNetwork : null;
            Build(objects);
            var figures = FrameMeter.Measure(frames);
            Console.WriteLine($"idle scene of {objects * 2} objects over {frames} frames ({frames * FrameMeter.FrameSeconds:F0} s), "
                              + $"{(simulated ? "simulated" : "real")} reachability: {figures}");
        }
        FrameMeter.Reset();
        return 0;
    }

    private static void Build(int objects)
    {
        PlayerStats.Initialize(PlayerData.Stats);
        InternetConnectionController.Initialize();
        for (var i = 0; i < objects; i++)
        {
            var root = new GameObject("prop" + i);
            root.AddComponent<Spinner>();
            new GameObject("part" + i).Transform.SetParent(root.Transform);
        }
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, 10f * Time.DeltaTime, 0f));
    }
}
