using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Farshot.Engine;

/// <summary>
/// Decides which shape pairs the physics engine tests for contact: never a trigger (overlaps are found apart), never
/// two bodies of which neither is dynamic, never two layers set to ignore each other, never two bodies joined by a
/// joint that keeps its bodies from colliding.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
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
        var bodyA = ((Jitter2.Collision.Shapes.RigidBodyShape)proxyA).RigidBody;
        var bodyB = ((Jitter2.Collision.Shapes.RigidBodyShape)proxyB).RigidBody;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return false;
        }
        if (!PhysicsWorld.LayersCollide(colliderA.GameObject.Layer, colliderB.GameObject.Layer))
        {
            return false;
        }
        return !((PhysicsBody)bodyA.Tag!).IgnoresContactWith(bodyB);
    }
}
