namespace Farshot.Engine.UI;

/// <summary>An axis of a UI rectangle.</summary>
public enum RectAxis
{
    /// <summary>Width, along x.</summary>
    Horizontal,
    /// <summary>Height, along y.</summary>
    Vertical,
}
