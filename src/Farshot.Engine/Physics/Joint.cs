namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on its object to <see cref="ConnectedBody"/> (or to the world when null) at
/// <see cref="Anchor"/>. The joint is made from the pose the two bodies have when both are first enabled, and its
/// limits count from that pose; by default the two joined bodies do not collide with each other. While neither
/// body is dynamic the joint does nothing (a kinematic ragdoll follows its animation).
/// </summary>
public abstract class Joint : Behaviour
{
    [SerializeField]
    private Rigidbody? _connectedBody;

    [SerializeField]
    private Vector3 _anchor;

    [SerializeField]
    private bool _enableCollision;

    [NonSerialized]
    private readonly List<Constraint> _constraints = new();

    [NonSerialized]
    private PhysicsBody? _own;

    [NonSerialized]
    private PhysicsBody? _connected;

    /// <summary>The body this one is joined to; null joins it to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Remake();
        }
    }

    /// <summary>The joint's point in this object's space (default: the object's origin, where a bone pivots).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Remake();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Remake();
        }
    }

    /// <summary>Whether the joint currently holds its bodies (both are enabled).</summary>
    public bool IsConnected => _own is not null;

    internal bool IsBuilt => _own is not null;

    /// <summary>Makes the joint's constraints between the bodies at the world anchor, with the object's rotation as the frame of its axes.</summary>
    internal abstract void CreateConstraints(World world, RigidBody own, RigidBody connected, JVector anchor, Quaternion frame, List<Constraint> into);

    /// <summary>The speed of the faster of the joint's bodies that the physics moves (0 while both are kinematic or asleep).</summary>
    internal float FastestBodySpeed() => Math.Max(SpeedOf(_own), SpeedOf(_connected));

    /// <summary>Makes the joint when its bodies are both in the world.</summary>
    internal void TryBuild(World world)
    {
        if (IsBuilt || GetComponent<Rigidbody>() is not { Body: { } own })
        {
            return;
        }
        PhysicsBody? connected = null;
        if (_connectedBody is not null)
        {
            connected = _connectedBody.Body;
            if (connected is null || connected == own)
            {
                return;
            }
        }
        var other = connected?.Jitter ?? world.NullBody;
        CreateConstraints(world, own.Jitter, other, Transform.TransformPoint(_anchor), Transform.Rotation, _constraints);
        _own = own;
        _connected = connected;
        if (!_enableCollision && connected is not null)
        {
            own.AddNoContact(connected.Jitter);
            connected.AddNoContact(own.Jitter);
        }
    }

    /// <summary>A body of the joint left the world, which took the joint's constraints with it; the joint waits to be made again.</summary>
    internal void ForgetBody(PhysicsBody body)
    {
        if (IsBuilt && (_own == body || _connected == body))
        {
            Release(removeConstraints: false);
        }
    }

    /// <summary>Makes the joint again when a body it holds changed its shapes (and so its centre of mass).</summary>
    internal void RemakeIfHolding(PhysicsBody body)
    {
        if (IsBuilt && (_own == body || _connected == body))
        {
            Remake();
        }
    }

    internal void Dismantle()
    {
        if (IsBuilt)
        {
            Release(removeConstraints: true);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => PhysicsWorld.AddJoint(this);

    /// <inheritdoc />
    protected override void OnDisable() => PhysicsWorld.RemoveJoint(this);

    /// <summary>Makes the joint again after one of its values changed.</summary>
    protected void Remake()
    {
        if (!IsBuilt)
        {
            return;
        }
        var world = _own!.World;
        Dismantle();
        TryBuild(world);
    }

    private void Release(bool removeConstraints)
    {
        var own = _own!;
        if (removeConstraints && !own.World.IsDisposed)
        {
            foreach (var constraint in _constraints)
            {
                if (constraint.IsValid)
                {
                    own.World.Remove(constraint);
                }
            }
        }
        if (_connected is { } connected)
        {
            own.RemoveNoContact(connected.Jitter);
            connected.RemoveNoContact(own.Jitter);
        }
        _constraints.Clear();
        _own = null;
        _connected = null;
    }

    private static float SpeedOf(PhysicsBody? body)
    {
        if (body is not { IsDynamic: true } || !body.Jitter.IsActive)
        {
            return 0f;
        }
        Vector3 velocity = body.Jitter.Velocity;
        return velocity.Length();
    }
}
