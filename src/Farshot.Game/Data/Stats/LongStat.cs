namespace Farshot.Game.Data.Stats;

/// <summary>A 64-bit integer stat kept within [<see cref="NumericStat{T}.Min"/>, <see cref="NumericStat{T}.Max"/>].</summary>
public sealed class LongStat : NumericStat<long>
{
    /// <summary>Stores the three as given, without clamping.</summary>
    public LongStat(long min, long max, long current)
        : base(min, max, current)
    {
    }

    /// <summary>Starts at <paramref name="min"/>.</summary>
    public LongStat(long min, long max)
        : base(min, max, min)
    {
    }
}
