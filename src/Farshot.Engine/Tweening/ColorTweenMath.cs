namespace Farshot.Engine.Tweening;

using Farshot.Engine.Mathematics;

/// <summary>Tween arithmetic of colours, channel by channel (RGBA, unclamped while easing overshoots).</summary>
internal readonly struct ColorTweenMath : ITweenMath<Color>
{
    public static Color Lerp(Color from, Color to, float t) => (1f - t) * from + t * to;

    public static Color Add(Color a, Color b) => a + b;

    public static Color Shift(Color value, Color from, Color to, int times) => value + (to - from) * times;

    public static Color Snap(Color value) => value;

    public static float Distance(Color a, Color b) => (b.ToVector4() - a.ToVector4()).Length();
}
