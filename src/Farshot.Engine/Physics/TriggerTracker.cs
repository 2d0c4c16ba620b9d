/*
 * Update rebuilds the set of overlapping pairs from scratch and compares it with the set from the
 * call before; the differences are queued until Deliver sends them as messages. FindOverlaps
 * narrows the search in stages, from bounding boxes through ownership and layer filters to the
 * exact shape test in Overlaps. Because two sets are swapped rather than copied, one holds the
 * last result between calls and the other holds stale pairs until the next Update clears it.
 */
namespace Farshot.Engine.Physics;

using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

/// <summary>
/// Finds, after each physics step, which colliders overlap each trigger, and reports the overlaps that began and
/// ended since the step before. A pair counts when the layers collide and at least one side belongs to a rigidbody.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<ColliderPair> _entered = new();
    private readonly List<ColliderPair> _exited = new();
    private HashSet<ColliderPair> _previous = new();
    private HashSet<ColliderPair> _current = new();

    public void Update(World world, IReadOnlyList<Collider> triggers)
    {
        _current.Clear();
        foreach (var trigger in triggers)
        {
            // A trigger without a body adds no pairs, so overlaps it had last time drop out of the
            // current set and are queued as ended.
            if (trigger.Body is not { } body)
            {
                continue;
            }
            foreach (var shape in body.Jitter.Shapes)
            {
                // One body can carry shapes of several colliders; only the trigger's own may
                // produce its pairs.
                if (shape is IColliderShape own && own.Owner == trigger)
                {
                    FindOverlaps(world, trigger, shape);
                }
            }
        }
        // With pairs {A, B} before and {B, C} now, this loop queues C as entered, the next queues
        // A as exited, and B stays silent.
        foreach (var pair in _current)
        {
            if (!_previous.Contains(pair))
            {
                _entered.Add(pair);
            }
        }
        foreach (var pair in _previous)
        {
            if (!_current.Contains(pair))
            {
                _exited.Add(pair);
            }
        }
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>Reports the overlaps that began, then those that ended, to both colliders of each pair.</summary>
    public void Deliver()
    {
        if (_entered.Count == 0 && _exited.Count == 0)
        {
            return;
        }
        // Copying and clearing before any message goes out lets a handler lead back into Update or
        // Deliver without disturbing these loops or repeating events.
        var entered = _entered.ToArray();
        var exited = _exited.ToArray();
        _entered.Clear();
        _exited.Clear();
        foreach (var (first, second) in entered)
        {
            PhysicsMessages.TriggerEnter(first, second);
            PhysicsMessages.TriggerEnter(second, first);
        }
        foreach (var (first, second) in exited)
        {
            PhysicsMessages.TriggerExit(first, second);
            PhysicsMessages.TriggerExit(second, first);
        }
    }

    private void FindOverlaps(World world, Collider trigger, RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        // The tree compares only bounding boxes, so a candidate may still miss the shape itself.
        world.DynamicTree.Query(_candidates, in box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape { Owner: var other } || other == trigger || other.Body == trigger.Body)
            {
                continue;
            }
            if (trigger.AttachedRigidbody is null && other.AttachedRigidbody is null)
            {
                continue;
            }
            if (!PhysicsWorld.LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer))
            {
                continue;
            }
            var pair = ColliderPair.Of(trigger, other);
            // A collider with several shapes can turn up repeatedly; one confirmed overlap is
            // enough, so the costlier exact test is skipped.
            if (_current.Contains(pair))
            {
                continue;
            }
            var otherShape = (RigidBodyShape)proxy;
            if (Overlaps(shape, otherShape))
            {
                _current.Add(pair);
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }
}
