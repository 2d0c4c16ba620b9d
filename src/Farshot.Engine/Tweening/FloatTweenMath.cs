/*
 * Stateless float arithmetic that a tweener such as AccessorTweener can call through its TMath
 * type parameter.
 */
namespace Farshot.Engine.Tweening;

/// <summary>Tween arithmetic of single-precision numbers.</summary>
internal readonly struct FloatTweenMath : ITweenMath<float>
{
    /// <summary>
    /// Weighting both ends lands exactly on to at t = 1, where from + (to - from) * t could miss by
    /// rounding.
    /// </summary>
    public static float Lerp(float from, float to, float t) => (1f - t) * from + t * to;

    public static float Add(float a, float b) => a + b;

    /// <summary>
    /// With from 2, to 5 and times 2, value moves by 6.
    /// </summary>
    public static float Shift(float value, float from, float to, int times) => value + (to - from) * times;

    public static float Snap(float value) => MathF.Round(value);

    public static float Distance(float a, float b) => MathF.Abs(b - a);
}
