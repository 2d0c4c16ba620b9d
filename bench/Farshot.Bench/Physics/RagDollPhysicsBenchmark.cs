namespace Farshot.Bench.Physics;

using System.Diagnostics;
using System.Numerics;
using Farshot.Bench.Core;
using Farshot.Engine.Animation;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Gameplay;

/// <summary>
/// The cost of one physics step with 12 figures of the shipped character template running under their animators
/// (their kinematic bodies following the bones) and 6 figures just shot, falling and tumbling as ragdolls. Each round
/// shoots 6 fresh figures and measures the second after, while they are all in motion. Reports the engine's whole
/// physics step (bodies pulled from and pushed to their transforms, the world step, contacts and triggers) beside
/// Jitter2's own step of the same bodies in the same steps, and their ratio.
/// </summary>
public sealed class RagDollPhysicsBenchmark : IBenchmark
{
    private const int Runners = 12;
    private const int RagDolls = 6;
    private const double FrameSeconds = Time.DefaultFixedDeltaTime;

    private readonly List<double> _steps = new();
    private readonly List<double> _jitter = new();
    private long _stepStart;
    private long _jitterStart;
    private bool _measuring;

    public string Name => "ragdoll-physics";

    public string Description => "physics step cost of 12 animated figures and 6 falling ragdolls, against Jitter2's own step";

    public int Run(string[] args)
    {
        var rounds = FrameMeter.Argument(args, 0, 20);
        var stepsPerRound = FrameMeter.Argument(args, 1, 50);
        FrameMeter.Reset();
        GameLayers.NameLayers();
        Build();
        var world = PhysicsWorld.World;
        world.PreStep += _ => _jitterStart = Stopwatch.GetTimestamp();
        world.PostStep += _ => Record(_jitter, _jitterStart);

        Runtime.AddSystem(FramePhase.PhysicsStep, "bench start", () => _stepStart = Stopwatch.GetTimestamp(), int.MinValue);
        Runtime.AddSystem(FramePhase.PhysicsStep, "bench end", () => Record(_steps, _stepStart), int.MaxValue);

        var figures = new List<GameObject>();
        // A warm-up round runs the code paths once compiled; then the measured rounds.
        for (var round = -1; round < rounds; round++)
        {
            foreach (var figure in figures)
            {
                EngineObject.Destroy(figure);
            }
            figures.Clear();
            for (var i = 0; i < RagDolls; i++)
            {
                figures.Add(Shot(i));
            }
            _measuring = round >= 0;
            for (var i = 0; i < stepsPerRound; i++)
            {
                Runtime.Step(FrameSeconds);
            }
            _measuring = false;
        }

        var bodies = world.RigidBodies.Count;
        Console.WriteLine($"{Runners} running figures + {RagDolls} ragdolls: {bodies} bodies, {_steps.Count} steps measured");
        Console.WriteLine($"engine physics step: {Summary(_steps)}");
        Console.WriteLine($"Jitter2 step alone:  {Summary(_jitter)}");
        // On a busy machine the low percentile is the steadiest figure: preemption only ever adds time.
        Console.WriteLine($"ratio: mean {_steps.Average() / _jitter.Average():F3}, median {Percentile(_steps, 0.5) / Percentile(_jitter, 0.5):F3}, 10th percentile {Percentile(_steps, 0.1) / Percentile(_jitter, 0.1):F3}");
        FrameMeter.Reset();
        return 0;
    }

    private static void Build()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var controller = Resources.LoadAsset<AnimatorController>("Animations/Controllers/Football");
        for (var i = 0; i < Runners; i++)
        {
            var figure = Resources.Load("Characters/Figure").Instantiate(null);
            figure.Transform.Position = new Vector3(i % 4 * 2f - 3f, 0f, i / 4 * 2f + 4f);
            var animator = figure.GetComponent<Animator>()!;
            animator.Controller = controller;
            animator.Play("Run");
        }
    }

    private static GameObject Shot(int index)
    {
        var figure = Resources.Load("Characters/Figure").Instantiate(null);
        figure.Transform.Position = new Vector3(index * 2f - 5f, 0f, -2f);
        var ragDoll = figure.GetComponent<RagDollController>()!;
        var part = ragDoll.RagDollParts[index % ragDoll.RagDollParts.Count];
        ragDoll.OnCharHit(Vector3.Normalize(new Vector3(index % 2 == 0 ? 1f : -1f, 0f, 0.5f)), part, false);
        part.RagdollRB!.AddImpulse(new Vector3(0f, 0f, 30f));
        return figure;
    }

    private void Record(List<double> into, long start)
    {
        if (_measuring)
        {
            into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static double Percentile(List<double> values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted[(int)(sorted.Length * fraction)];
    }

    private static string Summary(List<double> values) =>
        $"mean {values.Average():F3} ms, 10th percentile {Percentile(values, 0.1):F3} ms, median {Percentile(values, 0.5):F3} ms, " +
        $"95th {Percentile(values, 0.95):F3} ms, slowest {values.Max():F3} ms";
}
