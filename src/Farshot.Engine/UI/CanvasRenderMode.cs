namespace Farshot.Engine.UI;

/// <summary>Where a root canvas lives.</summary>
public enum CanvasRenderMode
{
    /// <summary>On the screen, over the 3-D view: its units are scaled screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>In the 3-D world (markers over scene objects): placed by its transform, seen through a camera.</summary>
    WorldSpace,
}
