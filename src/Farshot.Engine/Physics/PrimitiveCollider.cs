namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Core;

/// <summary>A collider of one convex primitive, placed at <see cref="Center"/> in its object's space.</summary>
public abstract class PrimitiveCollider : Collider
{
    /// <summary>The smallest dimension a shape is given, so that a flat or zero size still makes a valid shape.</summary>
    protected const float MinimumExtent = 1e-4f;

    [SerializeField]
    private Vector3 _center;

    /// <summary>The middle of the shape in the object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;
}
