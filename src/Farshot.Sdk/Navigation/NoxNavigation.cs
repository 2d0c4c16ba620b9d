namespace Farshot.Sdk.Navigation;

using Farshot.Engine.Scene;

/// <summary>The navigation root of a scene: the component that names its three managers.</summary>
public class NoxNavigation : Behaviour
{
    /// <summary>The scene's panel manager.</summary>
    public PanelManager? PanelManager;

    /// <summary>The scene's popup manager.</summary>
    public PopupManager? PopupManager;

    /// <summary>The scene's overlay manager.</summary>
    public OverlayManager? OverlayManager;
}
