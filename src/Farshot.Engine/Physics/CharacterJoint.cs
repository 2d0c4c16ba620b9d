namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

/// <summary>
/// A ball joint with human limits, for shoulders, hips, the neck and the spine: the twist axis may swing away from
/// where it pointed by at most <see cref="SwingLimit"/> degrees, and turn about itself between
/// <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/> degrees.
/// </summary>
public sealed class CharacterJoint : Joint
{
    [SerializeField]
    private Vector3 _twistAxis = Vector3.UnitY;

    [SerializeField]
    private float _swingLimit = 45f;

    [SerializeField]
    private float _lowTwistLimit = -30f;

    [SerializeField]
    private float _highTwistLimit = 30f;

    /// <summary>The twist axis in this object's space (for a bone, along the bone).</summary>
    public Vector3 TwistAxis
    {
        get => _twistAxis;
        set
        {
            _twistAxis = value;
            Remake();
        }
    }

    /// <summary>How far the twist axis may swing, in degrees (0 to 180).</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            _swingLimit = value;
            Remake();
        }
    }

    /// <summary>The least twist, in degrees.</summary>
    public float LowTwistLimit
    {
        get => _lowTwistLimit;
        set
        {
            _lowTwistLimit = value;
            Remake();
        }
    }

    /// <summary>The most twist, in degrees.</summary>
    public float HighTwistLimit
    {
        get => _highTwistLimit;
        set
        {
            _highTwistLimit = value;
            Remake();
        }
    }

    internal override void CreateConstraints(World world, RigidBody own, RigidBody connected, JVector anchor, Quaternion frame, List<Constraint> into)
    {
        JVector axis = JointAxis.World(_twistAxis, frame);
        var socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        into.Add(socket);
        var cone = world.CreateConstraint<ConeLimit>(connected, own);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(_swingLimit, 0f, 180f)));
        into.Add(cone);
        var twist = world.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(MathF.Min(_lowTwistLimit, _highTwistLimit), MathF.Max(_lowTwistLimit, _highTwistLimit)));
        into.Add(twist);
    }
}
