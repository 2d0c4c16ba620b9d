namespace Farshot.Engine.Cameras;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// A virtual camera at its own transform. With a follow target it moves with the target, keeping
/// <see cref="FollowOffset"/> (world space); with a look-at target it turns to face the target plus the
/// aim offset of its <see cref="VirtualCameraAim"/>. The rig writes the result to this object's transform, so
/// a camera whose targets are cleared stays where it last was.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    /// <summary>The field of view of a new virtual camera, in degrees.</summary>
    public const float DefaultFieldOfView = 60f;

    [SerializeField] private float _fieldOfView = DefaultFieldOfView;
    [SerializeField] private Transform? _follow;
    [SerializeField] private Vector3 _followOffset;
    [SerializeField] private bool _followOffsetInTargetSpace;
    [SerializeField] private Transform? _lookAt;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value;
    }

    /// <summary>The transform to move with, or null.</summary>
    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    /// <summary>The offset from the follow target: in world space, or in the target's own frame when
    /// <see cref="FollowOffsetInTargetSpace"/> is set.</summary>
    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    /// <summary>Whether <see cref="FollowOffset"/> turns with the follow target (a camera that stays behind a moving
    /// object whichever way it heads) rather than keeping its world direction.</summary>
    public bool FollowOffsetInTargetSpace
    {
        get => _followOffsetInTargetSpace;
        set => _followOffsetInTargetSpace = value;
    }

    /// <summary>Where the camera stands this frame when it follows <paramref name="target"/>.</summary>
    public Vector3 FollowPosition(Transform target) =>
        target.Position + (_followOffsetInTargetSpace ? Vector3.Transform(_followOffset, target.Rotation) : _followOffset);

    /// <summary>The transform to face, or null.</summary>
    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    /// <summary>The aiming component on the same object, or null.</summary>
    public VirtualCameraAim? Aim => GetComponent<VirtualCameraAim>();

    internal override void RefreshPose()
    {
        var transform = Transform;
        if (Exists(_follow))
        {
            transform.Position = FollowPosition(_follow);
        }
        if (Exists(_lookAt))
        {
            var aimPoint = _lookAt.Position + (Aim?.AimOffset ?? Vector3.Zero);
            var direction = aimPoint - transform.Position;
            if (direction.LengthSquared() > 1e-12f)
            {
                transform.Rotation = QuaternionMath.LookRotation(direction);
            }
        }
        Pose = CameraPose.Of(transform, _fieldOfView);
    }
}
