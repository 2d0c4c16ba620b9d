/*
 * Builds shapes as functions that tell whether a point lies inside, in pixels with y growing
 * downwards. Simple tests are combined by Union, Minus and Intersect, and Star and Band only
 * compute corners for Polygon. Nothing is drawn here: a canvas fill takes the finished test.
 */
namespace Farshot.Art;

using System.Numerics;

/// <summary>Point tests of the shapes the art is drawn from.</summary>
internal static class Shapes
{
    /// <summary>
    /// The right and bottom edges are excluded, so rectangles laid side by side do not share a
    /// point.
    /// </summary>
    public static Func<Vector2, bool> Rect(float x, float y, float width, float height) =>
        p => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public static Func<Vector2, bool> RoundedRect(float x, float y, float width, float height, float radius) => p =>
    {
        // Distance past the straight part of the side, zero within it. For a 96 by 64 shape of
        // radius 9, point (2, 2) gives 7 and 7; 98 exceeds 81, so it is cut off.
        var dx = Math.Max(0f, Math.Abs(p.X - (x + width / 2)) - (width / 2 - radius));
        var dy = Math.Max(0f, Math.Abs(p.Y - (y + height / 2)) - (height / 2 - radius));
        return p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height && dx * dx + dy * dy <= radius * radius;
    };

    public static Func<Vector2, bool> Circle(float cx, float cy, float radius) => Ellipse(cx, cy, radius, radius);

    public static Func<Vector2, bool> Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        var dx = (p.X - cx) / rx;
        var dy = (p.Y - cy) / ry;
        return dx * dx + dy * dy <= 1;
    };

    public static Func<Vector2, bool> Ring(float cx, float cy, float outer, float inner) =>
        Minus(Circle(cx, cy, outer), Circle(cx, cy, inner));

    /// <summary>A polygon by the even-odd rule.</summary>
    public static Func<Vector2, bool> Polygon(params Vector2[] points) => p =>
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // Counts edges crossed to the right of the point. The first test also skips level
            // edges, which would divide by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    };

    /// <summary>A five-pointed star standing on two points, turned by <paramref name="turnDegrees"/>.</summary>
    public static Func<Vector2, bool> Star(float cx, float cy, float outer, float turnDegrees = 0, int points = 5, float innerRatio = 0.4f)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            // Corner 0 points straight up at -90 degrees; outer and inner corners then alternate,
            // 36 degrees apart for five points.
            var angle = (turnDegrees - 90 + i * 180f / points) * MathF.PI / 180;
            var radius = i % 2 == 0 ? outer : outer * innerRatio;
            corners[i] = new Vector2(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
        }
        return Polygon(corners);
    }

    /// <summary>A band of <paramref name="width"/> along the segment from a to b.</summary>
    public static Func<Vector2, bool> Band(Vector2 a, Vector2 b, float width)
    {
        // The ends must differ: a zero length normalizes to NaN, and the polygon then contains
        // nothing.
        var along = Vector2.Normalize(b - a);
        var across = new Vector2(-along.Y, along.X) * (width / 2);
        return Polygon(a + across, b + across, b - across, a - across);
    }

    public static Func<Vector2, bool> Union(params Func<Vector2, bool>[] shapes) => p => shapes.Any(s => s(p));

    public static Func<Vector2, bool> Minus(Func<Vector2, bool> shape, Func<Vector2, bool> hole) => p => shape(p) && !hole(p);

    public static Func<Vector2, bool> Intersect(Func<Vector2, bool> a, Func<Vector2, bool> b) => p => a(p) && b(p);

    /// <summary>A repeatable noise value from 0 to 1 for a pixel.</summary>
    public static float Hash(int x, int y)
    {
        // Relies on integer overflow wrapping round, which x = 6 already causes.
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
