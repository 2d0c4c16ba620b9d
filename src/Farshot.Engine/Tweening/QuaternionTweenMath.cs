namespace Farshot.Engine.Tweening;

using System.Numerics;
using Farshot.Engine.Mathematics;

/// <summary>Tween arithmetic of rotations: spherical interpolation along the shortest path; a relative end
/// is a turn applied after the start (about the start's own axes); distances are angles in degrees.</summary>
internal readonly struct QuaternionTweenMath : ITweenMath<Quaternion>
{
    public static Quaternion Lerp(Quaternion from, Quaternion to, float t)
    {
        if (t == 0f)
        {
            return from;
        }
        if (t == 1f)
        {
            return to;
        }
        if (Quaternion.Dot(from, to) < 0f)
        {
            to = -to;
        }
        return Quaternion.Normalize(Quaternion.Slerp(from, to, t));
    }

    public static Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);

    public static Quaternion Shift(Quaternion value, Quaternion from, Quaternion to, int times)
    {
        // The turn of one loop, repeated: its angle times the count about the same axis.
        var turn = Quaternion.Normalize(Quaternion.Inverse(from) * to);
        if (turn.W < 0f)
        {
            turn = -turn;
        }
        var half = MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var sin = MathF.Sin(half);
        if (sin < 1e-6f)
        {
            return value;
        }
        var axis = new Vector3(turn.X, turn.Y, turn.Z) / sin;
        return Quaternion.Normalize(value * Quaternion.CreateFromAxisAngle(axis, 2f * half * times));
    }

    public static Quaternion Snap(Quaternion value) => value;

    public static float Distance(Quaternion a, Quaternion b) => QuaternionMath.Angle(a, b);
}
