namespace Farshot.Sdk.Navigation;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;

/// <summary>
/// The static entry point of navigation: the scene's panel, popup and overlay managers, each found in the loaded
/// scene on first use (and again once the remembered one was destroyed), and the back key's handling.
/// </summary>
public class Nav : NoxNavigation
{
    /// <summary>Two presses of escape on the main menu closer than this many milliseconds quit the game.</summary>
    public const double QuitPressInterval = 1000;

    private static PanelManager? _panel;
    private static PopupManager? _popup;
    private static OverlayManager? _overlay;

    // Real time (seconds) of the last escape press on the main menu that did not quit.
    private static double _lastQuitRequested = double.NegativeInfinity;

    static Nav() => StaticReset.Register(() =>
    {
        _panel = null;
        _popup = null;
        _overlay = null;
        _lastQuitRequested = double.NegativeInfinity;
    }, 500);

    /// <summary>The scene's panel manager.</summary>
    /// <exception cref="InvalidOperationException">The loaded scene has none.</exception>
    public static PanelManager Panel => Find(ref _panel);

    /// <summary>The scene's popup manager.</summary>
    /// <exception cref="InvalidOperationException">The loaded scene has none.</exception>
    public static PopupManager Popup => Find(ref _popup);

    /// <summary>The scene's overlay manager.</summary>
    /// <exception cref="InvalidOperationException">The loaded scene has none.</exception>
    public static OverlayManager Overlay => Find(ref _overlay);

    /// <summary>The scene's panel manager, or null when it has none.</summary>
    public static PanelManager? FindPanel() => TryFind(ref _panel);

    /// <summary>The scene's popup manager, or null when it has none.</summary>
    public static PopupManager? FindPopup() => TryFind(ref _popup);

    /// <summary>The scene's overlay manager, or null when it has none.</summary>
    public static OverlayManager? FindOverlay() => TryFind(ref _overlay);

    /// <summary>
    /// The back key: closes the top popup when it shows a close button; then, when a panel is shown, goes to the main
    /// menu, or on the main menu quits when the previous press there was less than a second ago (real time).
    /// </summary>
    public static void HandleEscapeButton()
    {
        if (FindPopup() is { ActivePopupView: { } popup } popups && popup.CloseButton is not null)
        {
            popups.Close();
        }
        if (FindPanel() is not { ActivePanelView: { } panel } panels)
        {
            return;
        }
        if (panel.ContentType != CommonContentTypes.MainMenuPanel)
        {
            panels.ChangePanel(CommonContentTypes.MainMenuPanel);
            return;
        }
        var now = Time.RealTime;
        if ((now - _lastQuitRequested) * 1000 < QuitPressInterval)
        {
            Application.Quit();
            return;
        }
        _lastQuitRequested = now;
    }

    private static T Find<T>(ref T? remembered) where T : ContentManagerBase =>
        TryFind(ref remembered) ?? throw new InvalidOperationException("The loaded scene has no " + typeof(T).Name + ".");

    private static T? TryFind<T>(ref T? remembered) where T : ContentManagerBase
    {
        if (remembered is null || !remembered.IsAlive)
        {
            remembered = EngineObject.FindObjectOfType<T>();
        }
        return remembered;
    }
}
