namespace Farshot.Engine.UI;

/// <summary>Space kept free inside a rectangle's edges, in its local units.</summary>
public struct UiPadding
{
    /// <summary>From the left edge.</summary>
    public float Left;

    /// <summary>From the right edge.</summary>
    public float Right;

    /// <summary>From the top edge.</summary>
    public float Top;

    /// <summary>From the bottom edge.</summary>
    public float Bottom;

    /// <summary>Creates a padding.</summary>
    public UiPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>Left plus right.</summary>
    public readonly float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public readonly float Vertical => Top + Bottom;
}
