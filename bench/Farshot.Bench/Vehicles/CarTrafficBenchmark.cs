namespace Farshot.Bench.Vehicles;

using System.Diagnostics;
using System.Numerics;
using Farshot.Bench.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using Farshot.Engine.Vehicles;

/// <summary>
/// The cost of one physics step with 20 cars driving round a flat ring road, headless: each frame runs exactly one
/// physics step (the cars' wheel rays, springs and tyres, the world step, the contacts), nothing else is in the scene.
/// Reports the median and 99th percentile of the whole frame, Jitter2's own step in the same frames, the bytes allocated
/// per step, and how many seconds of traffic one second of the machine simulates.
/// </summary>
public sealed class CarTrafficBenchmark : IBenchmark
{
    private const int Cars = 20;
    private const float RingRadius = 60f;
    private const double StepSeconds = Time.DefaultFixedDeltaTime;

    private readonly List<double> _jitter = new();
    private long _jitterStart;
    private bool _measuring;

    public string Name => "car-traffic";

    public string Description => "physics step cost of 20 cars on ray-cast wheels driving round a flat road, headless";

    public int Run(string[] args)
    {
        var steps = FrameMeter.Argument(args, 0, 6000);
        FrameMeter.Reset();
        var cars = Build();
        var world = PhysicsWorld.World;
        world.PreStep += _ => _jitterStart = Stopwatch.GetTimestamp();
        world.PostStep += _ =>
        {
            if (_measuring)
            {
                _jitter.Add(Stopwatch.GetElapsedTime(_jitterStart).TotalMilliseconds);
            }
        };

        // Ten seconds unmeasured: the cars settle, reach their speed, and the code is compiled.
        for (var i = 0; i < 500; i++)
        {
            Runtime.Step(StepSeconds);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var frames = new double[steps];
        _jitter.EnsureCapacity(steps);
        _measuring = true;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var begin = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Runtime.Step(StepSeconds);
            frames[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var wall = Stopwatch.GetElapsedTime(begin).TotalSeconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        _measuring = false;

        var offRoad = cars.Count(c => MathF.Abs(new Vector2(c.Transform.Position.X, c.Transform.Position.Z).Length() - RingRadius) > 4f);
        var tipped = cars.Count(c => c.Transform.Up.Y < 0.95f);
        var meanSpeed = cars.Average(c => c.Speed);
        Console.WriteLine($"{Cars} cars, {world.RigidBodies.Count} bodies, {steps} steps of {StepSeconds * 1000:F0} ms measured; mean speed {meanSpeed:F2} m/s, {offRoad} off the road, {tipped} tipped");
        Console.WriteLine($"frame with one physics step: {Summary(frames)}");
        Console.WriteLine($"Jitter2 step alone:          {Summary(_jitter)}");
        Console.WriteLine($"allocated: {(double)allocated / steps:F1} bytes per step");
        Console.WriteLine($"simulation speed: {steps * StepSeconds / wall:F0} s of traffic per second");
        FrameMeter.Reset();
        return offRoad + tipped == 0 ? 0 : 1;
    }

    private static List<Car> Build()
    {
        var road = new GameObject("Road");
        road.Transform.Position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().Size = new Vector3(2.5f * RingRadius, 1f, 2.5f * RingRadius);
        var cars = new List<Car>();
        for (var i = 0; i < Cars; i++)
        {
            var angle = i * 2f * MathF.PI / Cars;
            var position = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * RingRadius + new Vector3(0f, SampleCar.RideHeight, 0f);
            // Facing along the ring, the way the angle grows.
            var car = SampleCar.Build("Car " + i, position, QuaternionMath.Euler(0f, -angle * QuaternionMath.Rad2Deg, 0f));
            car.TopSpeed = 10f;
            car.MotorInput = 1f;
            car.GameObject.AddComponent<RingDriver>();
            cars.Add(car);
        }
        return cars;
    }

    private static double Percentile(IReadOnlyCollection<double> values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * fraction))];
    }

    private static string Summary(IReadOnlyCollection<double> values) =>
        $"median {Percentile(values, 0.5):F3} ms, 99th percentile {Percentile(values, 0.99):F3} ms, mean {values.Average():F3} ms";

    /// <summary>Steers its car toward a point 10 ahead on the ring, as a driver keeping to the lane would.</summary>
    private sealed class RingDriver : Behaviour
    {
        private Car? _car;

        protected override void Start() => _car = GetComponent<Car>();

        protected override void FixedUpdate()
        {
            if (_car is null)
            {
                return;
            }
            var position = Transform.Position;
            var angle = MathF.Atan2(position.Z, position.X) + 10f / RingRadius;
            var aim = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * RingRadius;
            var local = Transform.InverseTransformPoint(aim);
            _car.SteeringInput = Math.Clamp(local.X / local.Length() * 2f, -1f, 1f);
        }
    }
}
