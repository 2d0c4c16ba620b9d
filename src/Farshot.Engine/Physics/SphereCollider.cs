namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>A sphere collider; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    [SerializeField]
    private float _radius = 0.5f;

    /// <summary>The radius in the object's space.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override float Volume(Vector3 scale)
    {
        var r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void CreateShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into) =>
        into.Add(new ColliderShape(this, new SphereShape(ScaledRadius(scale)), position, JMatrix.CreateFromQuaternion(rotation)));

    private float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * PhysicsMath.MaxAbs(scale), MinimumExtent);
}
