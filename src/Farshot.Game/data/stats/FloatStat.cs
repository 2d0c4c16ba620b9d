namespace Farshot.Game.Data.Stats;

/// <summary>A 32-bit float stat kept within [<see cref="Min"/>, <see cref="Max"/>] by <see cref="Set{T}"/>; a change
/// smaller than the smallest positive float is no change.</summary>
public sealed class FloatStat : BaseStat
{
    public float Min;
    public float Max;
    public float Current;

    /// <summary>Stores the three as given, without clamping.</summary>
    public FloatStat(float min, float max, float current)
    {
        Min = min;
        Max = max;
        Current = current;
    }

    /// <summary>Starts at <paramref name="min"/>.</summary>
    public FloatStat(float min, float max)
        : this(min, max, min)
    {
    }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        // Math.Max and Math.Min carry NaN through, and NaN is never "at least epsilon" away: it is no change.
        var clamped = Math.Min(Math.Max((float)(object)value!, Min), Max);
        if (!(Math.Abs(clamped - Current) >= float.Epsilon))
        {
            return false;
        }
        Current = clamped;
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(float);
}
