namespace Farshot.Engine.Tweening;

using System.Numerics;
using Farshot.Engine.Mathematics;

/// <summary>
/// The geometry of a path tween: points joined by straight segments or by a Catmull-Rom curve, measured by
/// arc length so that a linear ease moves at constant speed. Curved segments are measured with
/// <c>resolution</c> samples each; straight ones exactly.
/// </summary>
internal sealed class TweenPath
{
    private readonly Vector3[] _points;
    private readonly TweenPathType _type;
    private readonly ArcLengthTable _arc;

    public TweenPath(Vector3[] points, TweenPathType type, int resolution)
    {
        _points = points;
        _type = type;
        _arc = new ArcLengthTable(PointAt, points.Length - 1, type == TweenPathType.Linear ? 1 : resolution);
    }

    /// <summary>The whole length.</summary>
    public float Length => _arc.Length;

    /// <summary>The first point.</summary>
    public Vector3 Start => _points[0];

    /// <summary>The last point.</summary>
    public Vector3 End => _points[^1];

    /// <summary>The point at <paramref name="fraction"/> (clamped to 0..1) of the path's length.</summary>
    public Vector3 At(float fraction)
    {
        if (!(fraction > 0f))
        {
            return Start;
        }
        if (fraction >= 1f || Length <= 0f)
        {
            return fraction >= 1f ? End : Start;
        }
        return PointAt(_arc.ParameterAt(fraction * Length));
    }

    /// <summary>The point at path parameter <paramref name="u"/>: segment index plus the fraction within it.</summary>
    private Vector3 PointAt(float u)
    {
        var segments = _points.Length - 1;
        var segment = Math.Min((int)u, segments - 1);
        var t = u - segment;
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        if (_type == TweenPathType.Linear)
        {
            return Vector3.Lerp(p1, p2, t);
        }
        var p0 = segment > 0 ? _points[segment - 1] : p1;
        var p3 = segment + 2 < _points.Length ? _points[segment + 2] : p2;
        return CatmullRom(p0, p1, p2, p3, t);
    }

    /// <summary>The uniform Catmull-Rom curve between <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1
            + (p2 - p0) * t
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
            + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
