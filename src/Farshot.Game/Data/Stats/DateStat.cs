namespace Farshot.Game.Data.Stats;

/// <summary>A date-time stat held as ticks within [<see cref="Min"/>, <see cref="Max"/>].</summary>
public sealed class DateStat : BaseStat
{
    public long Min;
    public long Max;
    public long Current;

    /// <summary>The whole calendar as bounds, starting at its earliest date-time.</summary>
    public DateStat()
        : this(DateTime.MinValue.Ticks)
    {
    }

    /// <summary>The whole calendar as bounds, starting at <paramref name="current"/> ticks.</summary>
    public DateStat(long current)
    {
        Min = DateTime.MinValue.Ticks;
        Max = DateTime.MaxValue.Ticks;
        Current = current;
    }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)new DateTime(Current);
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var clamped = Math.Min(Math.Max(((DateTime)(object)value!).Ticks, Min), Max);
        if (clamped == Current)
        {
            return false;
        }
        Current = clamped;
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(DateTime);
}
