namespace Farshot.Engine.Platform;

/// <summary>The platforms the design knows; this program always runs as <see cref="Desktop"/>.</summary>
public enum RuntimePlatform
{
    /// <summary>A desktop operating system (Linux, Windows or macOS).</summary>
    Desktop,
    /// <summary>Android phones and tablets.</summary>
    Android,
    /// <summary>iPhone and iPad.</summary>
    IPhonePlayer,
}
