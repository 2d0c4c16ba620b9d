namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>A box collider of <see cref="Size"/> (full extents in the object's space).</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    [SerializeField]
    private Vector3 _size = Vector3.One;

    /// <summary>The full extents of the box in the object's space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override float Volume(Vector3 scale)
    {
        var extents = Extents(scale);
        return extents.X * extents.Y * extents.Z;
    }

    internal override void CreateShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into) =>
        into.Add(new ColliderShape(this, new BoxShape(Extents(scale)), position, JMatrix.CreateFromQuaternion(rotation)));

    private Vector3 Extents(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinimumExtent));
}
