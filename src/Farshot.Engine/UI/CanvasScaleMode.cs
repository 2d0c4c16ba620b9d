namespace Farshot.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> turns window pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed factor (<see cref="CanvasScaler.ScaleFactor"/>), whatever the window's size.</summary>
    ConstantPixelSize,
    /// <summary>Scale the reference resolution to the window, matching its width, its height or a blend of both.</summary>
    ScaleWithScreenSize,
}
