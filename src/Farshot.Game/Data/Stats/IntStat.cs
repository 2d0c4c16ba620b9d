namespace Farshot.Game.Data.Stats;

/// <summary>A 32-bit integer stat kept within [<see cref="NumericStat{T}.Min"/>, <see cref="NumericStat{T}.Max"/>].</summary>
public sealed class IntStat : NumericStat<int>
{
    /// <summary>Stores the three as given, without clamping.</summary>
    public IntStat(int min, int max, int current)
        : base(min, max, current)
    {
    }

    /// <summary>Starts at <paramref name="min"/>.</summary>
    public IntStat(int min, int max)
        : base(min, max, min)
    {
    }
}
