using Farshot.Sdk.Navigation;

namespace Farshot.Game.Screens;

/// <summary>The overlay that tells the player no ad is ready yet.</summary>
public sealed class AdsNotReadyOverlay : OverlayView
{
}
