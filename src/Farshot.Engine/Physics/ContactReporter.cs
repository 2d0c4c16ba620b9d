namespace Farshot.Engine.Physics;

using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

/// <summary>Collects the contacts that began during a physics step and reports them to both colliders once the step is over.</summary>
internal sealed class ContactReporter
{
    private readonly List<ArbiterKey> _began = new();
    private readonly List<(Collider Receiver, Collision Collision)> _outgoing = new();

    /// <summary>Called by the physics engine, inside its step, for a new pair of touching shapes.</summary>
    public void Began(Arbiter arbiter) => _began.Add(arbiter.Handle.Data.Key);

    public void Deliver(World world)
    {
        if (_began.Count == 0)
        {
            return;
        }
        foreach (var key in _began)
        {
            if (!PhysicsWorld.TryGetShapeOwner(key.Key1, out var first) || !PhysicsWorld.TryGetShapeOwner(key.Key2, out var second))
            {
                continue;
            }
            var point = Vector3.Zero;
            var normal = Vector3.Zero;
            if (world.GetArbiter(key.Key1, key.Key2, out var arbiter) && arbiter.Handle.Data.UsageMask != 0)
            {
                ref var data = ref arbiter.Handle.Data;
                point = (Vector3)arbiter.Body1.Position + data.Contact0.RelativePosition1;
                normal = data.Contact0.Normal;
            }
            // The engine's contact normal points from the first shape toward the second.
            _outgoing.Add((first, new Collision(second, point, -normal)));
            _outgoing.Add((second, new Collision(first, point, normal)));
        }
        _began.Clear();
        var outgoing = _outgoing.ToArray();
        _outgoing.Clear();
        foreach (var (receiver, collision) in outgoing)
        {
            PhysicsMessages.CollisionEnter(receiver, collision);
        }
    }
}
