namespace Farshot.Engine.Tweening;

using System.Numerics;
using Farshot.Engine.Scene;

/// <summary>
/// Tween shortcuts for transforms: move, rotate, scale, jump and path, in world or local space. Each tween
/// has the transform as its target, so <see cref="Tweens.Kill(object, bool)"/> with the transform stops
/// them, and destroying the transform's object stops them quietly.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 end, float duration) =>
        Own(transform, t => new AccessorTweener<Vector3, Vector3TweenMath>(() => t.Position, v => t.Position = v, end, duration));

    /// <summary>Moves the world position's x to <paramref name="end"/>, keeping y and z as they are on each update.</summary>
    public static Tweener<float> TweenMoveX(this Transform transform, float end, float duration) =>
        Axis(transform, 0, false, end, duration);

    /// <summary>Moves the world position's y to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenMoveY(this Transform transform, float end, float duration) =>
        Axis(transform, 1, false, end, duration);

    /// <summary>Moves the world position's z to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenMoveZ(this Transform transform, float end, float duration) =>
        Axis(transform, 2, false, end, duration);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Own(transform, t => new AccessorTweener<Vector3, Vector3TweenMath>(() => t.LocalPosition, v => t.LocalPosition = v, end, duration));

    /// <summary>Moves the local position's x to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Axis(transform, 0, true, end, duration);

    /// <summary>Moves the local position's y to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Axis(transform, 1, true, end, duration);

    /// <summary>Moves the local position's z to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenLocalMoveZ(this Transform transform, float end, float duration) =>
        Axis(transform, 2, true, end, duration);

    /// <summary>Turns the world rotation to Euler angles <paramref name="end"/> (degrees) as <paramref name="mode"/> says.</summary>
    public static Tweener<Vector3> TweenRotate(this Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        Own(transform, t => new RotationTweener(() => t.Rotation, q => t.Rotation = q, end, duration, CheckedMode(mode)));

    /// <summary>Turns the local rotation to Euler angles <paramref name="end"/> (degrees) as <paramref name="mode"/> says.</summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        Own(transform, t => new RotationTweener(() => t.LocalRotation, q => t.LocalRotation = q, end, duration, CheckedMode(mode)));

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest path.</summary>
    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Own(transform, t => new AccessorTweener<Quaternion, QuaternionTweenMath>(() => t.Rotation, q => t.Rotation = q, end, duration));

    /// <summary>Turns the local rotation to <paramref name="end"/> along the shortest path.</summary>
    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Own(transform, t => new AccessorTweener<Quaternion, QuaternionTweenMath>(() => t.LocalRotation, q => t.LocalRotation = q, end, duration));

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Own(transform, t => new AccessorTweener<Vector3, Vector3TweenMath>(() => t.LocalScale, v => t.LocalScale = v, end, duration));

    /// <summary>Scales the local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    /// <summary>Jumps in world space to <paramref name="end"/>, hopping <paramref name="jumpCount"/> times <paramref name="jumpPower"/> high.</summary>
    public static Tweener<Vector3> TweenJump(this Transform transform, Vector3 end, float jumpPower, int jumpCount, float duration) =>
        Own(transform, t => new JumpTweener(() => t.Position, v => t.Position = v, end, jumpPower, jumpCount, duration));

    /// <summary>Jumps in local space to <paramref name="end"/>, hopping <paramref name="jumpCount"/> times <paramref name="jumpPower"/> high.</summary>
    public static Tweener<Vector3> TweenLocalJump(this Transform transform, Vector3 end, float jumpPower, int jumpCount, float duration) =>
        Own(transform, t => new JumpTweener(() => t.LocalPosition, v => t.LocalPosition = v, end, jumpPower, jumpCount, duration));

    /// <summary>Moves the world position through <paramref name="points"/> in order, at constant speed along the
    /// path under a linear ease; <paramref name="resolution"/> is the samples per curved segment that measure its length.</summary>
    public static Tween TweenPath(this Transform transform, IReadOnlyList<Vector3> points, float duration,
        TweenPathType pathType = TweenPathType.Linear, int resolution = 10) =>
        Own(transform, t => new PathTweener(() => t.Position, v => t.Position = v, points, duration, pathType, resolution));

    /// <summary>Moves the local position through <paramref name="points"/> (in the parent's space) in order.</summary>
    public static Tween TweenLocalPath(this Transform transform, IReadOnlyList<Vector3> points, float duration,
        TweenPathType pathType = TweenPathType.Linear, int resolution = 10) =>
        Own(transform, t => new PathTweener(() => t.LocalPosition, v => t.LocalPosition = v, points, duration, pathType, resolution));

    /// <summary>Builds the tween for a checked transform, makes the transform its target and sets it running.</summary>
    private static T Own<T>(Transform transform, Func<Transform, T> build) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Register(build(transform)).SetTarget(transform);
    }

    private static RotateMode CheckedMode(RotateMode mode) => Enum.IsDefined(mode)
        ? mode
        : throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode.");

    private static Tweener<float> Axis(Transform transform, int axis, bool local, float end, float duration) =>
        Own(transform, t => new AccessorTweener<float, FloatTweenMath>(
            () => Component(local ? t.LocalPosition : t.Position, axis),
            value =>
            {
                var position = WithComponent(local ? t.LocalPosition : t.Position, axis, value);
                if (local)
                {
                    t.LocalPosition = position;
                }
                else
                {
                    t.Position = position;
                }
            },
            end, duration));

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }
        return v;
    }
}
