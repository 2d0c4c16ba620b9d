namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// A physics body on a scene object: the colliders on its object and below it (down to another rigidbody) are its
/// shape, and its centre of mass is the middle of their volumes. A dynamic body is moved by gravity, impulses,
/// contacts and joints, and drives its transform after every physics step. A kinematic body ignores all of those and
/// follows its transform instead (an animated bone), pushing dynamic bodies as it moves; switching it back to dynamic
/// keeps the velocity it had. An impulse changes the velocity by impulse / mass at once.
/// </summary>
public sealed class Rigidbody : Behaviour, ISerializationCallbackReceiver
{
    [SerializeField]
    private float _mass = 1f;

    [SerializeField]
    private bool _isKinematic;

    [SerializeField]
    private bool _useGravity = true;

    [SerializeField]
    private float _drag;

    [SerializeField]
    private float _angularDrag = 0.05f;

    [NonSerialized]
    internal PhysicsBody? Body;

    /// <summary>The mass in kilograms (positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            }
            _mass = value;
            Body?.ApplyMass();
        }
    }

    /// <summary>Whether the body follows its transform instead of being moved by physics.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>Whether gravity pulls the body (when dynamic).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>How fast the body's velocity fades, per second of game time (0: not at all).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0f, value);
            Body?.ApplyDamping();
        }
    }

    /// <summary>How fast the body's turning fades, per second of game time.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            Body?.ApplyDamping();
        }
    }

    /// <summary>The linear velocity in world units per second (zero while the body is not enabled).</summary>
    public Vector3 Velocity
    {
        get => Body?.Jitter.Velocity ?? Vector3.Zero;
        set
        {
            if (Body is { } body)
            {
                body.Jitter.Velocity = value;
            }
        }
    }

    /// <summary>The angular velocity in radians per second about a world axis (zero while the body is not enabled).</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.Jitter.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (Body is { } body)
            {
                body.Jitter.AngularVelocity = value;
            }
        }
    }

    /// <summary>The world position of the body's centre of mass as of the last physics step.</summary>
    public Vector3 WorldCenterOfMass => Body?.Jitter.Position ?? Transform.Position;

    /// <summary>Whether the body rests (asleep) or is not enabled; it wakes when pushed, moved or touched.</summary>
    public bool IsSleeping => Body is null || !Body.Jitter.IsActive;

    /// <summary>Adds an impulse at the centre of mass: the velocity changes by impulse / mass at once. Kinematic bodies ignore it.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is { IsDynamic: true } body)
        {
            var j = (Jitter2.LinearMath.JVector)impulse;
            body.Jitter.ApplyImpulse(j, true);
        }
    }

    /// <summary>Adds an impulse at a world point, which also sets the body turning. Kinematic bodies ignore it.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is { IsDynamic: true } body)
        {
            var j = (Jitter2.LinearMath.JVector)impulse;
            var at = (Jitter2.LinearMath.JVector)worldPoint;
            body.Jitter.ApplyImpulse(j, at, true);
        }
    }

    /// <summary>Adds a force (newtons) that acts during the next physics step. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is { IsDynamic: true } body)
        {
            var j = (Jitter2.LinearMath.JVector)force;
            body.Jitter.AddForce(j, true);
        }
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    // Template data reach the fields directly: a mass the physics engine cannot take is refused where it was written.
    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        if (!(_mass > 0f) || float.IsInfinity(_mass))
        {
            throw new InvalidDataException($"_mass must be a positive number, not {_mass}.");
        }
        if (!(_drag >= 0f) || !(_angularDrag >= 0f))
        {
            throw new InvalidDataException($"_drag and _angularDrag must not be negative ({_drag}, {_angularDrag}).");
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => PhysicsWorld.AddRigidbody(this);

    /// <inheritdoc />
    protected override void OnDisable() => PhysicsWorld.RemoveRigidbody(this);
}
