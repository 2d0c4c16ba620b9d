namespace Farshot.Engine.Core;
/// <summary>What a window offers the <see cref="Screen"/> service.</summary>
public interface IScreenBackend
{
    /// <summary>The drawable width in pixels.</summary>
    int Width { get; }

    /// <summary>The drawable height in pixels.</summary>
    int Height { get; }

    /// <summary>Dots per inch, or 0 when unknown.</summary>
    float Dpi { get; }

    /// <summary>Resizes the window.</summary>
    void ApplyResolution(int width, int height);

    /// <summary>Sets the frame pacing target (0 or less: the platform default).</summary>
    void ApplyTargetFrameRate(int framesPerSecond);

    /// <summary>Turns vertical sync on or off.</summary>
    void ApplyVSync(bool enabled);
}
