namespace Farshot.Game.Screens;

/// <summary>The content types of the ad screens.</summary>
public static class AdContentTypes
{
    /// <summary>The overlay that says no ad is ready.</summary>
    public const string AdsNotReadyOverlay = "AdsNotReadyOverlay";
}
