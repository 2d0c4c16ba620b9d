/*
 * Gives tweeners of Vector3 values their arithmetic, as stateless static methods reached through a
 * type argument.
 */
namespace Farshot.Engine.Tweening;

using System.Numerics;

/// <summary>Tween arithmetic of 3-D vectors.</summary>
internal readonly struct Vector3TweenMath : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => (1f - t) * from + t * to;

    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Shift(Vector3 value, Vector3 from, Vector3 to, int times) => value + (to - from) * times;

    /// <summary>
    /// Rounds each component separately, with halves going to the even neighbour: 2.5 becomes 2,
    /// 3.5 becomes 4.
    /// </summary>
    public static Vector3 Snap(Vector3 value) => new(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}
