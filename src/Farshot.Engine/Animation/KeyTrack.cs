namespace Farshot.Engine.Animation;

using System.Numerics;

/// <summary>
/// Keyed values of one bone channel (a position offset, or a rotation's quaternion components) sampled with a
/// Catmull-Rom spline through the keys, so that motion eases through every key instead of turning sharply at it.
/// Rotation keys are stored on one hemisphere (each key's sign follows the one before) so the spline takes the short way.
/// </summary>
internal sealed class KeyTrack
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly bool _wraps;
    private readonly float _length;

    /// <param name="times">Key times in seconds, strictly rising.</param>
    /// <param name="values">The value at each key.</param>
    /// <param name="loop">The clip loops: a track that spans the whole clip then takes its tangents across the seam.</param>
    /// <param name="length">The clip's length in seconds.</param>
    public KeyTrack(float[] times, Vector4[] values, bool loop, float length)
    {
        _times = times;
        _values = values;
        _length = length;
        _wraps = loop && times.Length >= 3 && times[0] <= 0f && times[^1] >= length;
    }

    public int KeyCount => _times.Length;

    /// <summary>The value at a time in seconds within the clip (clamped to the first and last key).</summary>
    public Vector4 Sample(float time)
    {
        var last = _times.Length - 1;
        if (last == 0 || time <= _times[0])
        {
            return _values[0];
        }
        if (time >= _times[last])
        {
            return _values[last];
        }
        var i = FindSegment(time);
        var t0 = _times[i];
        var t1 = _times[i + 1];
        var u = (time - t0) / (t1 - t0);
        var p1 = _values[i];
        var p2 = _values[i + 1];
        // Neighbours outside the track repeat the end keys, or (for a track that loops seamlessly) come from the far side.
        Vector4 p0, p3;
        float tm, tp;
        if (i > 0)
        {
            p0 = _values[i - 1];
            tm = _times[i - 1];
        }
        else if (_wraps)
        {
            p0 = Aligned(_values[last - 1], p1);
            tm = _times[last - 1] - _length;
        }
        else
        {
            p0 = p1;
            tm = t0 - (t1 - t0);
        }
        if (i + 2 <= last)
        {
            p3 = _values[i + 2];
            tp = _times[i + 2];
        }
        else if (_wraps)
        {
            p3 = Aligned(_values[1], p2);
            tp = _times[1] + _length;
        }
        else
        {
            p3 = p2;
            tp = t1 + (t1 - t0);
        }
        // Non-uniform Catmull-Rom tangents (scaled to the segment), so uneven key spacing does not overshoot.
        var span = t1 - t0;
        var m1 = (p2 - p0) / (t1 - tm) * span;
        var m2 = (p3 - p1) / (tp - t0) * span;
        var u2 = u * u;
        var u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * p1 + (u3 - 2f * u2 + u) * m1 + (-2f * u3 + 3f * u2) * p2 + (u3 - u2) * m2;
    }

    /// <summary>Puts quaternion keys on one hemisphere, each following the sign of the key before it.</summary>
    public static void AlignRotations(Vector4[] values)
    {
        for (var i = 1; i < values.Length; i++)
        {
            values[i] = Aligned(values[i], values[i - 1]);
        }
    }

    private static Vector4 Aligned(Vector4 value, Vector4 reference) => Vector4.Dot(value, reference) < 0f ? -value : value;

    private int FindSegment(float time)
    {
        int lo = 0, hi = _times.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }
}
