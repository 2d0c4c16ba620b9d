namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Jitter2.Collision.Shapes;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// above it, whose body it moves with; without one it is static, and it follows its transform when that is moved.
/// A trigger pushes nothing: it reports overlaps with other colliders to <see cref="ITriggerEnterHandler"/> and
/// <see cref="ITriggerExitHandler"/> behaviours, when at least one of the two belongs to a rigidbody. A collider's
/// size follows its object's scale as it was when the collider joined its body; changing a size value rebuilds it.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _lastSerialNumber;

    [SerializeField]
    private bool _isTrigger;

    /// <summary>Whether the collider only reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            PhysicsWorld.ColliderChanged(this);
        }
    }

    /// <summary>The rigidbody this collider moves with, or null when it is static (or not enabled).</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>A number unique to this collider in the process, which orders pairs of colliders.</summary>
    [NonSerialized]
    internal readonly int SerialNumber = Interlocked.Increment(ref _lastSerialNumber);

    /// <summary>The body the collider's shapes are part of while it is enabled.</summary>
    [NonSerialized]
    internal PhysicsBody? Body;

    /// <summary>The static body made for this collider alone when no rigidbody takes it.</summary>
    [NonSerialized]
    internal PhysicsBody? StaticBody;

    /// <summary>The collider's volume at an object scale, which weighs its share of its body's centre of mass; 0 for shapes without one.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>The point of the collider's own space that is its middle (before scaling).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Adds the physics shapes of this collider, scaled by <paramref name="scale"/>, with its middle at
    /// <paramref name="position"/> and turned by <paramref name="rotation"/> in the body's frame.</summary>
    internal abstract void CreateShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into);

    /// <inheritdoc />
    protected override void OnEnable() => PhysicsWorld.AddCollider(this);

    /// <inheritdoc />
    protected override void OnDisable() => PhysicsWorld.RemoveCollider(this);

    /// <summary>Rebuilds the collider's shapes after one of its values changed.</summary>
    protected void ShapeChanged() => PhysicsWorld.ColliderChanged(this);
}
