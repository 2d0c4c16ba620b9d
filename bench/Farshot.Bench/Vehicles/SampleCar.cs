namespace Farshot.Bench.Vehicles;

using System.Numerics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using Farshot.Engine.Vehicles;

/// <summary>The car of the car bench and the car tests: 1200 kg, a 1.8 x 1 x 4.2 body box whose bottom is at the
/// car's origin, four wheels 2.7 apart and 1.5 wide, the front ones steering, the rear ones driven and locked by the
/// handbrake, with the car's default tuning. On a flat road its origin rides about <see cref="RideHeight"/> above it.</summary>
public static class SampleCar
{
    /// <summary>How high the car's origin rides above a flat road once it has settled on its springs.</summary>
    public const float RideHeight = 0.57f;

    /// <summary>Builds the car with its origin at <paramref name="position"/>, turned by <paramref name="rotation"/>.</summary>
    public static Car Build(string name, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.AddComponent<Rigidbody>().Mass = 1200f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1f, 4.2f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        var car = go.AddComponent<Car>();
        foreach (var (x, z) in new[] { (-0.75f, 1.35f), (0.75f, 1.35f), (-0.75f, -1.35f), (0.75f, -1.35f) })
        {
            var front = z > 0f;
            car.AddWheel(new CarWheel { Position = new Vector3(x, 0.1f, z), Steers = front, Drives = !front, Handbrake = !front });
        }
        return car;
    }
}
