namespace Farshot.Engine.UI;

using System.Numerics;

/// <summary>An axis-aligned rectangle with y growing upward: (<see cref="X"/>, <see cref="Y"/>) is the lower-left corner.</summary>
/// <param name="X">The left edge.</param>
/// <param name="Y">The bottom edge.</param>
/// <param name="Width">The width.</param>
/// <param name="Height">The height.</param>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>The left edge.</summary>
    public float XMin => X;

    /// <summary>The bottom edge.</summary>
    public float YMin => Y;

    /// <summary>The right edge.</summary>
    public float XMax => X + Width;

    /// <summary>The top edge.</summary>
    public float YMax => Y + Height;

    /// <summary>The width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The lower-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The upper-right corner.</summary>
    public Vector2 Max => new(XMax, YMax);

    /// <summary>The centre.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => Contains(point, 0f);

    /// <summary>Whether the point lies inside, on the edge or at most <paramref name="tolerance"/> outside it.</summary>
    public bool Contains(Vector2 point, float tolerance) =>
        point.X >= X - tolerance && point.X <= XMax + tolerance && point.Y >= Y - tolerance && point.Y <= YMax + tolerance;

    /// <summary>The rectangle spanned by two corners in any order.</summary>
    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not meet).</summary>
    public UiRect Intersect(UiRect other)
    {
        var xMin = Math.Max(X, other.X);
        var yMin = Math.Max(Y, other.Y);
        var xMax = Math.Min(XMax, other.XMax);
        var yMax = Math.Min(YMax, other.YMax);
        return new UiRect(xMin, yMin, Math.Max(0f, xMax - xMin), Math.Max(0f, yMax - yMin));
    }
}
