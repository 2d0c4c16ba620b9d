namespace Farshot.Engine.Tweening;

using System.Numerics;
using Farshot.Engine.Mathematics;

/// <summary>
/// A rotation tween given in Euler angles (degrees). Its values are angles; what they mean depends on the
/// <see cref="RotateMode"/>: the end orientation reached along the shortest path, Euler angles interpolated
/// as numbers (so several turns are possible), or a turn added to the rotation the tween started from,
/// about the target's own axes or the world axes.
/// </summary>
internal sealed class RotationTweener : Tweener<Vector3>
{
    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private Quaternion _base = Quaternion.Identity;

    public RotationTweener(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endAngles, float duration, RotateMode mode)
        : base(endAngles, duration)
    {
        _getter = getter;
        _setter = setter;
        Mode = mode;
    }

    /// <summary>How the angles turn the target.</summary>
    public RotateMode Mode { get; }

    private bool IsAdding => Mode is RotateMode.LocalAxisAdd or RotateMode.WorldAxisAdd;

    private protected override Vector3 Read()
    {
        _base = _getter();
        return IsAdding ? Vector3.Zero : QuaternionMath.ToEuler(_base);
    }

    private protected override void Write(Vector3 angles) => _setter(Compose(angles));

    private protected override void Show(Vector3 from, Vector3 to, float eased)
    {
        if (Mode != RotateMode.Fast)
        {
            base.Show(from, to, eased);
            return;
        }
        var rotation = QuaternionTweenMath.Lerp(QuaternionMath.Euler(from), QuaternionMath.Euler(to), eased);
        try
        {
            _setter(rotation);
        }
        catch (Exception e)
        {
            FailAndKill(e, "writing the value");
        }
    }

    private protected override Vector3 Interpolate(Vector3 from, Vector3 to, float eased) => Vector3TweenMath.Lerp(from, to, eased);

    private protected override Vector3 Offset(Vector3 value, Vector3 offset) => value + offset;

    private protected override void Shift(ref Vector3 from, ref Vector3 to, int loops)
    {
        var turn = to - from;
        from += turn * loops;
        to += turn * loops;
    }

    private protected override Vector3 Snap(Vector3 value) => Vector3TweenMath.Snap(value);

    private protected override float Distance(Vector3 from, Vector3 to) => Mode == RotateMode.Fast
        ? QuaternionMath.Angle(QuaternionMath.Euler(from), QuaternionMath.Euler(to))
        : Vector3.Distance(from, to);

    private Quaternion Compose(Vector3 angles) => Mode switch
    {
        RotateMode.LocalAxisAdd => _base * QuaternionMath.Euler(angles),
        RotateMode.WorldAxisAdd => QuaternionMath.Euler(angles) * _base,
        _ => QuaternionMath.Euler(angles),
    };
}
