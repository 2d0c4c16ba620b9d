namespace Farshot.Game.Tests.Scenarios.Crossroads;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Crossroads;

/// <summary>
/// A straight road of the test template "TestLevels/Traffic" on a flat ground: a start 50 before the stop line, the
/// end of the road 90 after it, the shipped car templates and a spawner sending a car every 2 s (disabled until a test wants its traffic),
/// and a traffic light that shows green until it is hit. Frames are 1/60 s.
/// </summary>
internal sealed class TrafficStage
{
    public const double Step = 1.0 / 60.0;

    public TrafficStage()
    {
        GameLayers.NameLayers();
        Root = Resources.Load("TestLevels/Traffic").Instantiate(null);
        Spawner = Root.GetComponentInChildren<CarSpawnerBehaviour>(includeInactive: true)!;
        var road = Spawner.Transform;
        Start = road.Find("Start")!;
        StopLine = road.Find("Stop Line")!;
        End = road.Find("End")!;
        Light = new GameObject("Traffic Light").AddComponent<TrafficLightController>();
        Runtime.Step(Step);
    }

    public GameObject Root { get; }

    public CarSpawnerBehaviour Spawner { get; }

    public Transform Start { get; }

    public Transform StopLine { get; }

    public Transform End { get; }

    public TrafficLightController Light { get; }

    /// <summary>A new car of the template <paramref name="template"/> sent down the road from the start.</summary>
    public CarController Send(string template = "Sedan") => Send(template, Start);

    /// <summary>A new car of <paramref name="template"/> sent from <paramref name="start"/> toward the stop line and the end.</summary>
    public CarController Send(string template, Transform start, Transform? middle = null, Transform? end = null)
    {
        var car = Copy(template);
        car.PlaceCarToStart(Spawner, start, middle ?? StopLine, end ?? End);
        return car;
    }

    /// <summary>A car of the template, inactive, as the spawner's pool holds one.</summary>
    public CarController Copy(string template)
    {
        var original = Root.Transform.Find("Car Templates/" + template)!.GameObject;
        var copy = EngineObject.Instantiate(original, Root.Transform);
        copy.SetActive(false);
        return copy.GetComponent<CarController>()!;
    }

    /// <summary>A point on the road, <paramref name="along"/> past the stop line, as a start facing <paramref name="yaw"/>.</summary>
    public Transform Point(string name, float along, float yaw = 0f)
    {
        var point = new GameObject(name).Transform;
        point.SetPositionAndRotation(new Vector3(0f, 0.6f, along), QuaternionMath.Euler(0f, yaw, 0f));
        return point;
    }

    /// <summary>How far past the stop line a car's middle is (negative: before it).</summary>
    public float PastTheLine(CarController car) => car.Transform.Position.Z - StopLine.Position.Z;

    public static void Run(double seconds, Action? eachFrame = null)
    {
        for (var t = 0.0; t < seconds; t += Step)
        {
            eachFrame?.Invoke();
            Runtime.Step(Step);
        }
    }

    public static void RunUntil(Func<bool> condition, string what, double seconds = 30)
    {
        for (var t = 0.0; !condition(); t += Step)
        {
            if (t > seconds)
            {
                throw new TimeoutException($"{seconds} s passed before {what}.");
            }
            Runtime.Step(Step);
        }
    }
}
