/*
 * Gives tweeners of Vector2 values their arithmetic, as stateless static methods reached through a
 * type argument.
 */
namespace Farshot.Engine.Tweening;

using System.Numerics;

/// <summary>Tween arithmetic of 2-D vectors.</summary>
internal readonly struct Vector2TweenMath : ITweenMath<Vector2>
{
    /// <summary>
    /// Weighting both ends returns finite ends exactly at t 0 and 1, without rounding drift.
    /// </summary>
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => (1f - t) * from + t * to;

    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public static Vector2 Shift(Vector2 value, Vector2 from, Vector2 to, int times) => value + (to - from) * times;

    public static Vector2 Snap(Vector2 value) => new(MathF.Round(value.X), MathF.Round(value.Y));

    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}
