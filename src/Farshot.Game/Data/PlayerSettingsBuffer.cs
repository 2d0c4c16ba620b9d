namespace Farshot.Game.Data;

/// <summary>The build's version strings, shown by the debug options panel.</summary>
public static class PlayerSettingsBuffer
{
    public const string BundleVersion = "1.0";
    public const string BundleVersionCode = "1";
}
