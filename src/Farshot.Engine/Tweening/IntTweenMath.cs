namespace Farshot.Engine.Tweening;

/// <summary>Tween arithmetic of 32-bit integers: interpolated in double precision, rounded halves to even.</summary>
internal readonly struct IntTweenMath : ITweenMath<int>
{
    public static int Lerp(int from, int to, float t) => (int)Math.Round((1.0 - t) * from + (double)t * to);

    public static int Add(int a, int b) => a + b;

    public static int Shift(int value, int from, int to, int times) => value + (to - from) * times;

    public static int Snap(int value) => value;

    public static float Distance(int a, int b) => MathF.Abs((float)b - a);
}
