namespace Farshot.Engine.Tests.Physics;

using System.Numerics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;

/// <summary>Small scenes for the physics tests: a static ground, balls and boxes.</summary>
internal static class PhysicsFixture
{
    /// <summary>The physics step length of the tests' frames: one step per frame.</summary>
    public const double Step = Time.DefaultFixedDeltaTime;

    /// <summary>A static box 20 x 1 x 20 whose top face is at y = 0.</summary>
    public static BoxCollider Ground(int layer = Layers.Default)
    {
        var go = new GameObject("Ground") { Layer = layer };
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 1f, 20f);
        return box;
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, int layer = Layers.Default, bool kinematic = false)
    {
        var go = new GameObject("Ball") { Layer = layer };
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        go.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public static void Steps(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            Runtime.Step(Step);
        }
    }
}

/// <summary>Writes down the contact and trigger news its object hears.</summary>
internal sealed class ContactLog : Behaviour, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    public List<string> Events { get; } = new();

    public List<Collision> Collisions { get; } = new();

    public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit " + collision.GameObject.Name);
        Collisions.Add(collision);
    }
}
