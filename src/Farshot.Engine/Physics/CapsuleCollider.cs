namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>A capsule collider: <see cref="Height"/> from end to end (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    [SerializeField]
    private float _radius = 0.5f;

    [SerializeField]
    private float _height = 2f;

    [SerializeField]
    private CapsuleDirection _direction = CapsuleDirection.Y;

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

    /// <summary>The length from end to end, caps included; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis the capsule lies along.</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override float Volume(Vector3 scale)
    {
        var (radius, length) = Dimensions(scale);
        return MathF.PI * radius * radius * (length + 4f / 3f * radius);
    }

    internal override void CreateShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        var (radius, length) = Dimensions(scale);
        // The physics capsule lies along its y axis.
        var alongAxis = _direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(new ColliderShape(this, new CapsuleShape(radius, length), position, JMatrix.CreateFromQuaternion(rotation * alongAxis)));
    }

    private (float Radius, float Length) Dimensions(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = MathF.Max(MathF.Abs(_radius) * across, MinimumExtent);
        var length = MathF.Max(MathF.Abs(_height) * along - 2f * radius, 0f);
        return (radius, length);
    }
}
