namespace Farshot.Engine.Tweening;

using System.Numerics;

/// <summary>
/// A jump to a point: x and z (and the baseline of y) go from start to end along the tween's easing, while
/// y hops <see cref="JumpCount"/> times <see cref="JumpPower"/> above that baseline, each rise eased out and
/// each fall eased in, landing exactly on the end.
/// </summary>
internal sealed class JumpTweener : AccessorTweener<Vector3, Vector3TweenMath>
{
    public JumpTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float jumpPower, int jumpCount, float duration)
        : base(getter, setter, end, duration)
    {
        if (jumpCount < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(jumpCount), jumpCount, "A jump tween needs at least one jump.");
        }
        if (!float.IsFinite(jumpPower))
        {
            throw new ArgumentOutOfRangeException(nameof(jumpPower), jumpPower, "The jump power must be a finite number.");
        }
        JumpPower = jumpPower;
        JumpCount = jumpCount;
    }

    /// <summary>The height of each hop above the baseline.</summary>
    public float JumpPower { get; }

    /// <summary>The number of hops.</summary>
    public int JumpCount { get; }

    private protected override Vector3 Interpolate(Vector3 from, Vector3 to, float eased)
    {
        var value = Vector3TweenMath.Lerp(from, to, eased);
        value.Y += Hop(Math.Clamp(eased, 0f, 1f));
        return value;
    }

    private float Hop(float progress)
    {
        var span = progress * JumpCount;
        var u = span - MathF.Floor(span);
        if (u < 0.5f)
        {
            var rise = 1f - 2f * u;
            return JumpPower * (1f - rise * rise);
        }
        var fall = 2f * u - 1f;
        return JumpPower * (1f - fall * fall);
    }
}
