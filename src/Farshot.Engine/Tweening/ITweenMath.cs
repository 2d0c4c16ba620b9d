namespace Farshot.Engine.Tweening;

/// <summary>The arithmetic a value tween needs of its value type, as static members so that tweens of
/// every value type share one implementation without boxing.</summary>
/// <typeparam name="T">The tweened value type.</typeparam>
internal interface ITweenMath<T> where T : struct
{
    /// <summary>(1 − t)·from + t·to, unclamped; exactly <paramref name="from"/> at 0 and <paramref name="to"/> at 1.</summary>
    static abstract T Lerp(T from, T to, float t);

    /// <summary>The sum of two values (a relative end added to its start).</summary>
    static abstract T Add(T a, T b);

    /// <summary><paramref name="value"/> moved on by <paramref name="times"/> × (to − from).</summary>
    static abstract T Shift(T value, T from, T to, int times);

    /// <summary>The value rounded to whole units (halves to even).</summary>
    static abstract T Snap(T value);

    /// <summary>The distance between two values, for speed-based tweens.</summary>
    static abstract float Distance(T a, T b);
}
