namespace Farshot.Engine.Tweening;

/// <summary>
/// The formulas behind <see cref="Ease"/>: Robert Penner's standard easing equations on normalized time.
/// Back curves take an overshoot (default <see cref="DefaultOvershoot"/>); elastic curves take an
/// amplitude (default 1) and a period (default 0.3, or 0.45 for in-out).
/// </summary>
public static class Easing
{
    /// <summary>The standard overshoot of the back curves.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1) with the curve's standard parameters.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, 0f);

    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1).</summary>
    /// <param name="ease">The curve.</param>
    /// <param name="t">Normalized time.</param>
    /// <param name="overshootOrAmplitude">The back curves' overshoot or the elastic curves' amplitude; NaN for the standard value.
    /// An elastic amplitude below 1 is raised to 1.</param>
    /// <param name="period">The elastic curves' period in normalized time; 0 or less for the standard value.</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (!(t > 0f))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InElastic:
            {
                var p = period > 0f ? period : 0.3f;
                var (a, shift) = ElasticShape(overshootOrAmplitude, p);
                var u = t - 1f;
                return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * TwoPi / p));
            }
            case Ease.OutElastic:
            {
                var p = period > 0f ? period : 0.3f;
                var (a, shift) = ElasticShape(overshootOrAmplitude, p);
                return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * TwoPi / p) + 1f;
            }
            case Ease.InOutElastic:
            {
                // Each half runs on doubled time, and the period is taken on that doubled scale.
                var p = period > 0f ? period : 0.45f;
                var (a, shift) = ElasticShape(overshootOrAmplitude, p);
                var u = 2f * t - 1f;
                var wave = MathF.Sin((u - shift) * TwoPi / p);
                return u < 0f
                    ? -0.5f * a * MathF.Pow(2f, 10f * u) * wave
                    : 0.5f * a * MathF.Pow(2f, -10f * u) * wave + 1f;
            }
            case Ease.InBack:
            {
                var s = Overshoot(overshootOrAmplitude);
                return t * t * ((s + 1f) * t - s);
            }
            case Ease.OutBack:
            {
                var s = Overshoot(overshootOrAmplitude);
                var u = t - 1f;
                return u * u * ((s + 1f) * u + s) + 1f;
            }
            case Ease.InOutBack:
            {
                var s = Overshoot(overshootOrAmplitude) * 1.525f;
                if (t < 0.5f)
                {
                    var u = 2f * t;
                    return u * u * ((s + 1f) * u - s) / 2f;
                }
                var v = 2f * t - 2f;
                return (v * v * ((s + 1f) * v + s) + 2f) / 2f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float Overshoot(float value) => float.IsNaN(value) ? DefaultOvershoot : value;

    /// <summary>The amplitude (at least 1) and the phase shift that make the wave start at 0.</summary>
    private static (float Amplitude, float Shift) ElasticShape(float amplitude, float period)
    {
        if (float.IsNaN(amplitude) || amplitude <= 1f)
        {
            return (1f, period / 4f);
        }
        return (amplitude, period / TwoPi * MathF.Asin(1f / amplitude));
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
        {
            r *= x;
        }
        return r;
    }
}
