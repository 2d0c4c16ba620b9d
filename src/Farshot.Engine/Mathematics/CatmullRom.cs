namespace Farshot.Engine.Mathematics;

using System.Numerics;

/// <summary>Catmull-Rom curves through control points.</summary>
public static class CatmullRom
{
    /// <summary>
    /// The centripetal Catmull-Rom curve (alpha 0.5) between <paramref name="p1"/> and <paramref name="p2"/> at
    /// <paramref name="t"/> in 0..1, with <paramref name="p0"/> and <paramref name="p3"/> as the neighbours: it passes
    /// through every control point and, unlike the uniform curve, never loops or forms a cusp inside a segment when
    /// points are unevenly spaced.
    /// </summary>
    public static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        // Knots spaced by the square root of the distance between neighbouring points (Barry and Goldman's form).
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        if (t2 - t1 <= 0f)
        {
            return p1;
        }
        var u = t1 + (t2 - t1) * t;
        var a1 = Blend(p0, p1, t0, t1, u);
        var a2 = Blend(p1, p2, t1, t2, u);
        var a3 = Blend(p2, p3, t2, t3, u);
        var b1 = Blend(a1, a2, t0, t2, u);
        var b2 = Blend(a2, a3, t1, t3, u);
        return Blend(b1, b2, t1, t2, u);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Sqrt(Vector3.Distance(a, b));

    // Linear interpolation on the knot interval [ta, tb]; a zero-length interval (repeated points) gives its end.
    private static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float u) =>
        tb - ta <= 0f ? b : ((tb - u) * a + (u - ta) * b) / (tb - ta);
}
