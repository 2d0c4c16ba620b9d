namespace Farshot.Engine.Tests.Vehicles;

using System.Numerics;
using Farshot.Bench.Vehicles;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using Farshot.Engine.Vehicles;

/// <summary>Roads and cars for the car tests, and the hand-driven clock that runs them.</summary>
internal static class CarFixture
{
    /// <summary>The physics step of the tests' frames: one step per frame.</summary>
    public const double Step = Time.DefaultFixedDeltaTime;

    /// <summary>How high a <see cref="SampleCar"/>'s origin rides above a flat road.</summary>
    public const float RideHeight = SampleCar.RideHeight;

    /// <summary>A static flat road: a box whose top face is at y = 0, of the given size, centred under the origin.</summary>
    public static BoxCollider Road(float width = 400f, float length = 400f, Quaternion? tilt = null)
    {
        var go = new GameObject("Road");
        var rotation = tilt ?? Quaternion.Identity;
        go.Transform.Rotation = rotation;
        go.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), rotation);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, length);
        return box;
    }

    /// <summary>A <see cref="SampleCar"/> standing on a flat road at <paramref name="position"/> (its origin's x and z;
    /// y is the road's height) and facing <paramref name="yaw"/> degrees right of +z.</summary>
    public static Car Car(string name, Vector3 position, float yaw = 0f) => Car(name, position, QuaternionMath.Euler(0f, yaw, 0f));

    /// <summary>A <see cref="SampleCar"/> turned by <paramref name="rotation"/>, standing on a road through
    /// <paramref name="groundPoint"/> whose normal is the rotation's up.</summary>
    public static Car Car(string name, Vector3 groundPoint, Quaternion rotation) =>
        SampleCar.Build(name, groundPoint + Vector3.Transform(new Vector3(0f, RideHeight, 0f), rotation), rotation);

    /// <summary>Runs frames of one physics step each for <paramref name="seconds"/> of game time (at time scale 1).</summary>
    public static void Drive(double seconds) => Drive(seconds, static () => { });

    /// <summary>Runs frames of one physics step each for <paramref name="seconds"/> of game time, calling
    /// <paramref name="beforeEachStep"/> before each.</summary>
    public static void Drive(double seconds, Action beforeEachStep)
    {
        var steps = (int)Math.Round(seconds / Step);
        for (var i = 0; i < steps; i++)
        {
            beforeEachStep();
            Runtime.Step(Step);
        }
    }

    /// <summary>The car's position on the ground plane.</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>A tiny steering controller: steer toward a point in proportion to how far off the nose it lies.</summary>
    public static float SteerToward(Car car, Vector3 target, float gain = 2f)
    {
        var local = car.Transform.InverseTransformPoint(target);
        var length = local.Length();
        return length < 1e-4f ? 0f : Math.Clamp(local.X / length * gain, -1f, 1f);
    }
}
