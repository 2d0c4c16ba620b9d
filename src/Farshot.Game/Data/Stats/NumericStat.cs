namespace Farshot.Game.Data.Stats;

using System.Numerics;

/// <summary>A number stat kept within [<see cref="Min"/>, <see cref="Max"/>] by <see cref="Set{T}"/> (a bound wins over
/// the other when they cross: the value is raised to Min first, then lowered to Max).</summary>
public abstract class NumericStat<TNumber> : BaseStat
    where TNumber : struct, INumber<TNumber>
{
    public TNumber Min;
    public TNumber Max;
    public TNumber Current;

    /// <summary>Stores the three as given, without clamping.</summary>
    protected NumericStat(TNumber min, TNumber max, TNumber current)
    {
        Min = min;
        Max = max;
        Current = current;
    }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var clamped = TNumber.Min(TNumber.Max((TNumber)(object)value!, Min), Max);
        if (!IsChange(clamped))
        {
            return false;
        }
        Current = clamped;
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(TNumber);

    /// <summary>Whether <paramref name="value"/> differs from <see cref="Current"/> enough to count as a change.</summary>
    protected virtual bool IsChange(TNumber value) => value != Current;
}
