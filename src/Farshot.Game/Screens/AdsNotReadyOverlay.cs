namespace Farshot.Game.Screens;

using Farshot.Sdk.Navigation;

/// <summary>The overlay that tells the player no ad is ready yet.</summary>
public sealed class AdsNotReadyOverlay : OverlayView
{
}
