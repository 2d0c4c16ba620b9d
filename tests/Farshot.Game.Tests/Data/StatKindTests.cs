/*
 * Checks how each stat kind reacts to being set, read as a wrong type, and marked dirty. The Sets
 * rows feed one theory that attaches a counter to Changed, runs the row's set through the BaseStat
 * reference and compares the return value, the stored value, IsDirty and the number of events. The
 * WrongTypes rows feed a second theory that expects a cast error. Two plain facts cover what the
 * constructors store and how IsDirty raises Changed. Show turns a stat of any listed kind into
 * text, so that one expected column serves them all.
 */
namespace Farshot.Game.Tests.Data;

using Farshot.Game.Data.Stats;

public sealed class StatKindTests
{
    /// <summary>
    /// Change is judged after clamping: int.MaxValue becomes 100, equals the current 100 and
    /// reports false. With min 10 and max 0 the upper bound wins: 5 is raised to 10, then cut to 0.
    /// Floats compare without a tolerance, so float.Epsilon counts as a change from 0, while 0.5f +
    /// 1e-8f rounds back to 0.5f because neighbouring floats there lie about 6e-8 apart. The null
    /// row spells out Set&lt;string&gt; because null gives the compiler no type to infer.
    /// </summary>
    public static TheoryData<string, BaseStat, Func<BaseStat, bool>, bool, string> Sets => new()
    {
        // case                      stat                                  set                                   changed  value after
        { "int clamps up",           new IntStat(1, 100, 5),               s => s.Set(0),                        true,    "1" },
        { "int clamps down",         new IntStat(1, 100, 5),               s => s.Set(1000),                     true,    "100" },
        { "int same value",          new IntStat(1, 100, 5),               s => s.Set(5),                        false,   "5" },
        { "int clamped to current",  new IntStat(1, 100, 100),             s => s.Set(int.MaxValue),             false,   "100" },
        { "int min > max",           new IntStat(10, 0, 3),                s => s.Set(5),                        true,    "0" },
        { "float clamps",            new FloatStat(0f, 1f, 0.5f),          s => s.Set(-2f),                      true,    "0" },
        { "float tiny change",       new FloatStat(0f, 1f, 0.5f),          s => s.Set(0.5f + 1e-8f),             false,   "0.5" },
        { "float smallest step",     new FloatStat(0f, 1f, 0f),            s => s.Set(float.Epsilon),            true,    "1E-45" },
        { "float NaN",               new FloatStat(0f, 1f, 0.5f),          s => s.Set(float.NaN),                false,   "0.5" },
        { "long clamps",             new LongStat(-5L, 5L, 0L),            s => s.Set(long.MinValue),            true,    "-5" },
        { "bool flips",              new BoolStat(true),                   s => s.Set(false),                    true,    "False" },
        { "bool same",               new BoolStat(true),                   s => s.Set(true),                     false,   "True" },
        { "string changes",          new StringStat("a"),                  s => s.Set("b"),                      true,    "b" },
        { "string null is empty",    new StringStat("a"),                  s => s.Set<string>(null!),            true,    "" },
        { "string same",             new StringStat("a"),                  s => s.Set("a"),                      false,   "a" },
        { "date clamps to bounds",   new DateStat(new DateTime(2000, 1, 1).Ticks) { Max = new DateTime(2010, 1, 1).Ticks },
                                     s => s.Set(new DateTime(2020, 5, 5)),                                       true,    "2010-01-01" },
        { "date same",               new DateStat(new DateTime(2000, 1, 1).Ticks), s => s.Set(new DateTime(2000, 1, 1)), false, "2000-01-01" },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Set_applies_the_kinds_rule_and_reports_a_change(string name, BaseStat stat, Func<BaseStat, bool> set, bool changed, string after)
    {
        var raised = 0;
        // Attached before the set runs, since Changed is raised inside that call.
        stat.Changed += () => raised++;

        var result = set(stat);

        Assert.True(result == changed, $"{name}: Set returned {result}");
        Assert.Equal(after, Show(stat));
        // A new stat starts clean, so the flag can only come from this set, and a set that changes
        // nothing must leave it false.
        Assert.Equal(changed, stat.IsDirty);
        Assert.Equal(changed ? 1 : 0, raised);
    }

    [Fact]
    public void Constructors_store_what_they_are_given_without_clamping()
    {
        Assert.Equal(500, new IntStat(0, 10, 500).Current);
        // Without a third argument the current value starts at the minimum, here 3.
        Assert.Equal(3, new IntStat(3, 10).Current);
        Assert.Equal(2f, new FloatStat(2f, 4f).Current);
        Assert.Equal(-7L, new LongStat(-7L, 4L).Current);
        var date = new DateStat();
        // A date stat holds ticks, and without arguments its bounds span the whole DateTime range.
        Assert.Equal((DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks, DateTime.MinValue.Ticks), (date.Min, date.Max, date.Current));
    }

    /// <summary>
    /// The type must match exactly and no numeric conversion helps: an int stat refuses 1L although
    /// the value fits. A date stat refuses long too, although its Current is a tick count, because
    /// its own type is DateTime.
    /// </summary>
    public static TheoryData<BaseStat, Action<BaseStat>> WrongTypes => new()
    {
        { new IntStat(0, 1), s => s.Get<float>() },
        { new IntStat(0, 1), s => s.Set(1L) },
        { new FloatStat(0, 1), s => s.Get<double>() },
        { new LongStat(0, 1), s => s.Set(1) },
        { new BoolStat(false), s => s.Get<int>() },
        { new StringStat(""), s => s.Set(1) },
        { new DateStat(), s => s.Get<long>() },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void Another_type_than_the_stats_own_is_an_invalid_cast(BaseStat stat, Action<BaseStat> use)
    {
        Assert.Throws<InvalidCastException>(() => use(stat));
        Assert.False(stat.IsDirty);
    }

    [Fact]
    public void Marking_dirty_raises_changed_every_time_and_clearing_raises_nothing()
    {
        var stat = new BoolStat(false);
        var raised = 0;
        stat.Changed += () => raised++;

        stat.IsDirty = true;
        // Setting true again raises Changed a second time, unlike a Set to an equal value, which
        // stays silent.
        stat.IsDirty = true;
        stat.IsDirty = false;

        Assert.Equal(2, raised);
        Assert.False(stat.IsDirty);
    }

    /// <summary>
    /// The invariant culture keeps 0.5 from printing as "0,5" on some machines. Dates go through
    /// Get because Current would print ticks. A new stat kind needs an arm here, or its rows throw.
    /// </summary>
    private static string Show(BaseStat stat) => stat switch
    {
        IntStat s => s.Current.ToString(System.Globalization.CultureInfo.InvariantCulture),
        FloatStat s => s.Current.ToString(System.Globalization.CultureInfo.InvariantCulture),
        LongStat s => s.Current.ToString(System.Globalization.CultureInfo.InvariantCulture),
        BoolStat s => s.Current.ToString(),
        DateStat s => s.Get<DateTime>().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
        StringStat s => s.Current,
        _ => throw new ArgumentException(stat.GetType().Name),
    };
}
