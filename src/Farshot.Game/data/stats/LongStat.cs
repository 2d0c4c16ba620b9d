namespace Farshot.Game.Data.Stats;

/// <summary>A 64-bit integer stat kept within [<see cref="Min"/>, <see cref="Max"/>] by <see cref="Set{T}"/>.</summary>
public sealed class LongStat : BaseStat
{
    public long Min;
    public long Max;
    public long Current;

    /// <summary>Stores the three as given, without clamping.</summary>
    public LongStat(long min, long max, long current)
    {
        Min = min;
        Max = max;
        Current = current;
    }

    /// <summary>Starts at <paramref name="min"/>.</summary>
    public LongStat(long min, long max)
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
        var clamped = Math.Min(Math.Max((long)(object)value!, Min), Max);
        if (clamped == Current)
        {
            return false;
        }
        Current = clamped;
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(long);
}
