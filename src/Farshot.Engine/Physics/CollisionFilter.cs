namespace Farshot.Engine.Physics;

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

/// <summary>
/// Decides which shape pairs the physics engine tests for contact: never a trigger (overlaps are found apart), never
/// two bodies of which neither is dynamic, never two layers set to ignore each other, never a kinematic body and a
/// dynamic one on layers set to ignore kinematic pushes, never two bodies joined by a joint that keeps its bodies from
/// colliding.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    /// <summary>
    /// Whether the broad phase keeps a pair of overlapping shapes at all, decided when they begin to overlap: not two
    /// shapes of one body, nor two shapes of which neither body is dynamic (an animated figure's own bodies overlap
    /// one another all the time). A body that turns dynamic wakes, and the broad phase then looks for its overlaps again.
    /// </summary>
    public static bool MayEverTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return bodyA != bodyB && (bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
        {
            return true;
        }
        var colliderA = a.Owner;
        var colliderB = b.Owner;
        if (colliderA.IsTrigger || colliderB.IsTrigger)
        {
            return false;
        }
        var bodyA = ((RigidBodyShape)proxyA).RigidBody;
        var bodyB = ((RigidBodyShape)proxyB).RigidBody;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return false;
        }
        var layerA = colliderA.GameObject.Layer;
        var layerB = colliderB.GameObject.Layer;
        if (!PhysicsWorld.LayersCollide(layerA, layerB))
        {
            return false;
        }
        if ((bodyA.MotionType == MotionType.Kinematic || bodyB.MotionType == MotionType.Kinematic)
            && !PhysicsWorld.KinematicPushes(layerA, layerB))
        {
            return false;
        }
        return !((PhysicsBody)bodyA.Tag!).IgnoresContactWith(bodyB);
    }
}
