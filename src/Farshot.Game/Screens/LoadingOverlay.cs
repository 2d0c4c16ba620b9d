namespace Farshot.Game.Screens;

using Farshot.Sdk.Navigation;

/// <summary>The overlay shown while something loads (an asynchronous popup's content, for one).</summary>
public sealed class LoadingOverlay : OverlayView
{
}
