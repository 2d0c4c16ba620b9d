namespace Farshot.Sdk.Tests.Navigation;

using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Sdk.Log;
using Farshot.Sdk.Navigation;

/// <summary>
/// Loads the fixture scene "Fixtures/Navigation": panels PanelA, PanelB, MainMenuPanel and AnimatedPanel; popups
/// PopupA, PopupB, PopupC, Blocked (blacklisted on PanelA), Clear (no dimming), Single (no duplicates) and Async;
/// overlays LoadingOverlay and OtherOverlay; the backdrop, and Coins lifted for PopupC and OtherOverlay, Settings
/// for PopupC.
/// </summary>
public abstract class NavigationTestBase : SdkTestBase
{
    // A sixteenth of a second per frame keeps the clock's sums exact and holds a physics step (0.02 s).
    protected const double Frame = 0.0625;

    protected NavigationTestBase()
    {
        TalLog.IsDebugModeOn = true;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Navigation", "Fixtures");
        SceneManager.LoadScene("Navigation", _ => Resources.Load("Navigation").InstantiateAll());
        Frames(1, Frame);
    }

    protected static PanelManager Panels => Nav.Panel;

    protected static PopupManager Popups => Nav.Popup;

    protected static OverlayManager Overlays => Nav.Overlay;

    protected static GameObject Backdrop => Find("Navigation/Popups/Backdrop") ?? Find("Navigation/Overlays/Backdrop")!;

    /// <summary>The scene object at a path from a root, searching every root of the loaded scene.</summary>
    protected static GameObject? Find(string path)
    {
        var names = path.Split('/');
        foreach (var root in EngineObject.FindObjectsOfType<NoxNavigation>())
        {
            if (root.Name != names[0])
            {
                continue;
            }
            var transform = root.Transform;
            for (var i = 1; i < names.Length && transform is not null; i++)
            {
                transform = transform.Find(names[i]);
            }
            return transform?.GameObject;
        }
        return null;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    protected static void Wait(double seconds) => Frames((int)Math.Round(seconds / Frame), Frame);

    /// <summary>Lets every pending change, animation and waiting list settle (one and a half seconds).</summary>
    protected static void Settle() => Wait(1.5);

    protected static string? ActivePopup => Popups.ActiveView?.ContentType;

    protected static string? ActiveOverlay => Overlays.ActiveView?.ContentType;

    protected static string? ActivePanel => Panels.ActiveView?.ContentType;

    protected static void OpenPanel(string contentType)
    {
        Panels.ChangePanel(contentType);
        Settle();
        Assert.Equal(contentType, ActivePanel);
    }

    /// <summary>Closes the active popup and lets the next one open.</summary>
    protected static void CloseActivePopup()
    {
        Popups.Close();
        Settle();
    }
}
