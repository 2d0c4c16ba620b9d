namespace Farshot.Engine.Physics;

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>A primitive shape placed in its body's frame (relative to the centre of mass) for a collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
