using Farshot.Sdk.Navigation;

namespace Farshot.Game.Screens;

/// <summary>The overlay shown while something loads (an asynchronous popup's content, for one).</summary>
public sealed class LoadingOverlay : OverlayView
{
}
