namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using PhysicsHinge = Jitter2.Dynamics.Constraints.HingeJoint;

/// <summary>A hinge about <see cref="Axis"/>, for knees and elbows; with <see cref="UseLimits"/> it turns only between
/// <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees from the pose it was made in.</summary>
public sealed class HingeJoint : Joint
{
    [SerializeField]
    private Vector3 _axis = Vector3.UnitX;

    [SerializeField]
    private bool _useLimits;

    [SerializeField]
    private float _minAngle;

    [SerializeField]
    private float _maxAngle;

    /// <summary>The hinge axis in this object's space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Remake();
        }
    }

    /// <summary>Whether the hinge stops at its limits.</summary>
    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            Remake();
        }
    }

    /// <summary>The least angle, in degrees.</summary>
    public float MinAngle
    {
        get => _minAngle;
        set
        {
            _minAngle = value;
            Remake();
        }
    }

    /// <summary>The greatest angle, in degrees.</summary>
    public float MaxAngle
    {
        get => _maxAngle;
        set
        {
            _maxAngle = value;
            Remake();
        }
    }

    internal override void CreateConstraints(World world, RigidBody own, RigidBody connected, JVector anchor, Quaternion frame, List<Constraint> into)
    {
        var limit = _useLimits
            ? AngularLimit.FromDegree(MathF.Min(_minAngle, _maxAngle), MathF.Max(_minAngle, _maxAngle))
            : AngularLimit.Full;
        var hinge = new PhysicsHinge(world, connected, own, anchor, JointAxis.World(_axis, frame), limit);
        foreach (var constraint in hinge.Constraints)
        {
            into.Add(constraint);
        }
    }
}
