/*
 * Holds one flag, which generic callers reach through a boxing cast once ValidateType has rejected
 * other types.
 */
namespace Farshot.Game.Data.Stats;

/// <summary>A true-or-false stat.</summary>
public sealed class BoolStat : BaseStat
{
    public bool Current;

    public BoolStat(bool current) => Current = current;

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var flag = (bool)(object)value!;
        if (flag == Current)
        {
            return false;
        }
        // Stored before base.Set, which raises Changed at once, so listeners read the new value.
        Current = flag;
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(bool);
}
