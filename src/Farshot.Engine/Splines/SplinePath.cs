namespace Farshot.Engine.Splines;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// A smooth path through points: a centripetal Catmull-Rom curve through every point, in order, given in the path
/// object's local space, so the path moves, turns and scales with its object. Positions along it are relative (0 =
/// the first point, 1 = the last) and measured by arc length, so equal steps of relative position are equal distances
/// in the world, on curves as on straights.
/// </summary>
public sealed class SplinePath : Component
{
    /// <summary>How many chords measure each segment between two points.</summary>
    public const int SamplesPerSegment = 32;

    [SerializeField] private List<Vector3> _points = new();

    private Vector3[] _world = [];
    private ArcLengthTable? _arc;
    private Matrix4x4 _measuredWith;

    /// <summary>The points the path runs through, in the object's local space.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The path's length in world units (0 with fewer than two points).</summary>
    public float Length => Measured().Length;

    /// <summary>Replaces the points (at least two make a path).</summary>
    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points = [.. points];
        _arc = null;
    }

    /// <summary>The world position at <paramref name="relative"/> (clamped to 0..1) of the path's length.</summary>
    public Vector3 PositionAt(float relative)
    {
        var arc = Measured();
        if (_world.Length == 0)
        {
            return Transform.Position;
        }
        return PointAt(arc.ParameterAt(Math.Clamp(relative, 0f, 1f) * arc.Length));
    }

    /// <summary>The direction of travel at <paramref name="relative"/> (unit length; the path's forward where it has
    /// no length).</summary>
    public Vector3 TangentAt(float relative)
    {
        var arc = Measured();
        if (arc.Length <= 0f)
        {
            return Transform.Forward;
        }
        // A short chord around the point, kept inside the path, gives the tangent of the curve as measured.
        var step = Math.Min(0.01f, 0.5f / SamplesPerSegment / Math.Max(1, _world.Length - 1));
        var at = Math.Clamp(relative, 0f, 1f);
        var from = PositionAt(Math.Max(0f, at - step));
        var to = PositionAt(Math.Min(1f, at + step));
        var chord = to - from;
        return chord.LengthSquared() > 0f ? Vector3.Normalize(chord) : Transform.Forward;
    }

    // The arc-length table of the path as its object now stands: measured again when the points or the object's place,
    // turn or scale changed.
    private ArcLengthTable Measured()
    {
        var matrix = Transform.LocalToWorldMatrix;
        if (_arc is not null && matrix == _measuredWith)
        {
            return _arc;
        }
        _measuredWith = matrix;
        _world = _points.Count >= 2 ? [.. _points.Select(p => Vector3.Transform(p, matrix))] : [];
        _arc = new ArcLengthTable(PointAt, Math.Max(0, _world.Length - 1), SamplesPerSegment);
        return _arc;
    }

    // The point at parameter u: the segment index plus the fraction within it.
    private Vector3 PointAt(float u)
    {
        if (_world.Length < 2)
        {
            return _world.Length == 1 ? _world[0] : Vector3.Zero;
        }
        var segment = Math.Clamp((int)u, 0, _world.Length - 2);
        var t = Math.Clamp(u - segment, 0f, 1f);
        var p1 = _world[segment];
        var p2 = _world[segment + 1];
        // At the ends the missing neighbour is the next point mirrored, so the curve leaves its end straight.
        var p0 = segment > 0 ? _world[segment - 1] : p1 + (p1 - p2);
        var p3 = segment + 2 < _world.Length ? _world[segment + 2] : p2 + (p2 - p1);
        return CatmullRom.Centripetal(p0, p1, p2, p3, t);
    }
}
