namespace Farshot.Game.Data.Stats;

/// <summary>A 32-bit float stat kept within [<see cref="NumericStat{T}.Min"/>, <see cref="NumericStat{T}.Max"/>]; a change
/// smaller than the smallest positive float is no change.</summary>
public sealed class FloatStat : NumericStat<float>
{
    /// <summary>Stores the three as given, without clamping.</summary>
    public FloatStat(float min, float max, float current)
        : base(min, max, current)
    {
    }

    /// <summary>Starts at <paramref name="min"/>.</summary>
    public FloatStat(float min, float max)
        : base(min, max, min)
    {
    }

    // NaN (which float.Max and float.Min carry through) is never "at least epsilon" away, so it is no change.
    protected override bool IsChange(float value) => Math.Abs(value - Current) >= float.Epsilon;
}
