namespace Farshot.Engine.Mathematics;

using System.Numerics;

/// <summary>
/// Arc lengths sampled along a curve of parameter u from 0 to <c>segments</c> (a segment per pair of neighbouring
/// points), so that a distance along the curve maps back to the parameter that reaches it: what moving along a path at
/// a constant speed needs. A segment measured with one sample is exact for straight segments.
/// </summary>
internal sealed class ArcLengthTable
{
    // Arc length at each sample, from 0 at the start.
    private readonly float[] _lengths;
    private readonly int _samplesPerSegment;

    /// <summary>Measures <paramref name="curve"/> with <paramref name="samplesPerSegment"/> chords per segment.</summary>
    public ArcLengthTable(Func<float, Vector3> curve, int segments, int samplesPerSegment)
    {
        _samplesPerSegment = Math.Max(1, samplesPerSegment);
        _lengths = new float[Math.Max(0, segments) * _samplesPerSegment + 1];
        var previous = curve(0f);
        var total = 0f;
        for (var i = 1; i < _lengths.Length; i++)
        {
            var point = curve(i / (float)_samplesPerSegment);
            total += Vector3.Distance(previous, point);
            _lengths[i] = total;
            previous = point;
        }
    }

    /// <summary>The whole length.</summary>
    public float Length => _lengths[^1];

    /// <summary>The parameter u at <paramref name="distance"/> along the curve (clamped to its ends).</summary>
    public float ParameterAt(float distance)
    {
        if (!(distance > 0f) || Length <= 0f)
        {
            return 0f;
        }
        if (distance >= Length)
        {
            return (_lengths.Length - 1) / (float)_samplesPerSegment;
        }
        var index = Array.BinarySearch(_lengths, distance);
        if (index < 0)
        {
            index = ~index;
        }
        index = Math.Clamp(index, 1, _lengths.Length - 1);
        var before = _lengths[index - 1];
        var span = _lengths[index] - before;
        var within = span > 0f ? (distance - before) / span : 0f;
        return (index - 1 + within) / _samplesPerSegment;
    }
}
