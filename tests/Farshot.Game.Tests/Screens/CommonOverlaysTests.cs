/*
 * Drives the shared overlays and the update popup through the CommonUiController calls, simulated
 * reachability and simulated tracking status that trigger them, then reads from Nav what is on
 * top. xUnit builds a new instance for each test, so the constructor wires the controller and the
 * URL launcher again and the list of opened addresses starts empty. Signals take effect over later
 * frames, which is why the tests run frames between a signal or tap and the check that follows it.
 * Taps and lookups go by the child's path inside the shipped view, so renaming a child there
 * breaks them here.
 */
namespace Farshot.Game.Tests.Screens;

using Farshot.Engine.Net;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Engine.UI;
using Farshot.Game.Autoplay;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Navigation;

/// <summary>The common screens of the shipped game scene, driven by the signals they answer.</summary>
public sealed class CommonOverlaysTests : ShippedSceneTestBase
{
    /// <summary>
    /// Filled by the launcher set in the constructor, in the order of the launches.
    /// </summary>
    private readonly List<string> _opened = new();

    public CommonOverlaysTests()
    {
        CommonUiController.Initialize();
        // Stands in front of the real launcher: it records the last argument of the start info,
        // which is the address, and returns true without starting a process.
        Application.SetUrlLauncher(start =>
        {
            _opened.Add(start.ArgumentList[^1]);
            return true;
        });
    }

    /// <summary>
    /// Looked up afresh at each use and found even while the overlay is closed, so a test can still
    /// read the view's counters after it has gone.
    /// </summary>
    private static IDFAAuthorizationOverlay PrePrompt => (IDFAAuthorizationOverlay)Nav.Overlay.GetOverlayView(CommonContentTypes.IDFAAuthorizationOverlay)!;

    [Fact]
    public void A_pre_prompt_asked_for_while_another_overlay_shows_waits_for_it_and_opens_with_the_request()
    {
        Nav.Overlay.Open(new LoadingOverlayParams(animationEnabled: false));
        // The two flags get opposite values, so the checks on the parameters below would notice if
        // they were swapped on the way.
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(openedAtStart: true, isInitial: false);
        Frames(10);
        // Still the loading overlay after ten frames: the request is held back and neither
        // replaces the open overlay nor stacks on it.
        Assert.Equal(CommonContentTypes.LoadingOverlay, Nav.Overlay.ActiveView!.ContentType);

        Nav.Overlay.Close();
        Frames(10);

        var shown = Assert.IsType<IDFAAuthorizationOverlayParams>(Nav.Overlay.ActiveParams);
        Assert.Equal(CommonContentTypes.IDFAAuthorizationOverlay, shown.ContentType);
        Assert.True(shown.OpenedAtStart);
        Assert.False(shown.IsInitial);
        Assert.StartsWith("<b><color=#02CE55>Allow now</color></b>", Text(PrePrompt, "Card/Header"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_pre_prompt_shows_once_a_run_and_every_showing_is_counted()
    {
        // A stored count of 4 makes the first showing the fifth, which proves that the count
        // continues from the preferences and does not start at zero.
        Preferences.SetInt("attOverlayTotalShowCountKey", 4);
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(true, true);
        Frames(30);
        Assert.Equal(5, PrePrompt.TotalShowCount);
        Tap(PrePrompt, "Card/Later");
        Frames(30);

        // The second request differs in both flags and is still dropped; the count staying at 5
        // shows that the overlay did not open and close unseen.
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(false, false);
        Frames(30);

        Assert.Null(Nav.Overlay.ActiveView);
        Assert.Equal(5, PrePrompt.TotalShowCount);
    }

    [Fact]
    public void Later_closes_at_once_and_allow_waits_for_the_system_answer()
    {
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(true, true);
        Frames(30);
        var allow = Button(PrePrompt, "Card/Allow");
        var glow = PrePrompt.Transform.Find("Card/Glow")!.GameObject.GetComponent<Image>()!;
        var alphas = new List<float>();
        // Eight samples, five frames apart, follow the glow for 40 frames. Comparing the largest
        // with the smallest alpha makes the check independent of where in its cycle the fade
        // begins.
        for (var i = 0; i < 8; i++)
        {
            Frames(5);
            alphas.Add(glow.Color.A);
        }
        // The glow fades out and back in while the choice is open.
        Assert.True(alphas.Max() - alphas.Min() > 0.3f, string.Join(", ", alphas));

        Tap(PrePrompt, "Card/Allow");
        // The tap has already run three frames, so the glow must stop at full alpha at once
        // instead of finishing its fade.
        Assert.Equal(1f, glow.Color.A);
        // Sixty frames without an answer: the overlay has to stay, with its button locked so that
        // a second tap cannot ask again.
        Frames(60);
        Assert.Same(PrePrompt, Nav.Overlay.ActiveView);
        Assert.False(allow.Interactable);
        Assert.True(TalGmIDFAController.IDFAAuthorizationRequested);

        // The simulated answer is what closes the overlay; nothing else happens between the checks
        // before and after it.
        TalGmIDFAController.SimulateStatusChange(IDFAAuthorizationStatus.Authorized);
        Frames(30);
        Assert.Null(Nav.Overlay.ActiveView);
    }

    [Fact]
    public void Later_leaves_the_pre_prompt_without_waiting()
    {
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(false, true);
        Frames(30);

        Tap(PrePrompt, "Card/Later");
        Frames(20);

        Assert.Null(Nav.Overlay.ActiveView);
        Assert.False(TalGmIDFAController.IDFAAuthorizationRequested);
    }

    [Fact]
    public void The_no_internet_overlay_stays_while_the_connection_is_down_and_goes_when_it_is_back()
    {
        // Starts from a working connection, so that the next assignment is a real change from up
        // to down.
        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        Frames(5);
        Assert.Null(Nav.Overlay.ActiveView);
        Reachability.Simulated = NetworkReachability.NotReachable;
        Frames(90);
        Assert.Equal(CommonContentTypes.NoInternetOverlay, Nav.Overlay.ActiveView?.ContentType);

        // The watcher reads the interfaces once a second: the overlay stays through every reading while it is down.
        Frames(300);
        Assert.Equal(CommonContentTypes.NoInternetOverlay, Nav.Overlay.ActiveView?.ContentType);

        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        Frames(90);
        Assert.Null(Nav.Overlay.ActiveView);
    }

    [Fact]
    public void A_game_that_starts_without_a_connection_shows_the_overlay_once_its_screens_exist()
    {
        Restart();
        // The connection is already down when the controller starts, and five frames pass before
        // the scene is loaded. The need for the overlay therefore arises before there is a view to
        // show, and must be remembered until there is one.
        Reachability.Simulated = NetworkReachability.NotReachable;
        CommonUiController.Initialize();
        Frames(5);
        PlayerStats.Initialize(PlayerData.Stats);
        GameScene.Load();
        Frames(40);

        Assert.Equal(CommonContentTypes.NoInternetOverlay, Nav.Overlay.ActiveView?.ContentType);
    }

    [Fact]
    public void An_update_required_opens_the_popup_whose_button_opens_the_store_page()
    {
        CommonUiController.OnUpdateRequired();
        // The repeated signal must not put a second popup behind the first; the queue check below
        // would find it.
        CommonUiController.OnUpdateRequired();
        Frames(40);
        var popup = Nav.Popup.ActivePopupView!;
        Assert.Equal(CommonContentTypes.UpdateRequiredPopup, popup.ContentType);
        Assert.False(Nav.Popup.ExistsInQueue(CommonContentTypes.UpdateRequiredPopup));

        Tap(popup, "Card/Update");
        Frames(3);

        Assert.Single(_opened);
        // Just the start of the address is compared, so the check does not depend on which page of
        // the store is opened.
        Assert.StartsWith("https://apps.apple.com/", _opened[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_click_on_a_consent_link_opens_its_address()
    {
        var consent = (ConsentOverlay)Nav.Overlay.Open("ConsentOverlay")!;
        Frames(30);
        var text = consent.Transform.Find("Card/Message")!.GameObject.GetComponent<Text>()!;
        // The layout must be up to date before the corners are read and links are looked up, or
        // both would work from stale positions.
        Canvas.ForceUpdateCanvases();
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        text.RectTransform.GetWorldCorners(corners);
        string? link = null;
        var hit = System.Numerics.Vector2.Zero;
        // Searches the text's rectangle from corner 0 to the opposite corner 2 in steps of two
        // units, as the link's place depends on the line breaks. Both loops stop as soon as a link
        // is found, before the point is changed again, so the point that is tapped later is the
        // one that hit.
        for (var y = corners[0].Y; y < corners[2].Y && link is null; y += 2)
        {
            for (var x = corners[0].X; x < corners[2].X && link is null; x += 2)
            {
                hit = new System.Numerics.Vector2(x, y);
                link = text.FindLinkAt(hit, null);
            }
        }
        Assert.NotNull(link);

        using var finger = new ScriptedPointer();
        finger.Tap(hit);
        Frames(3);

        // Exactly one launch, with the very address that the lookup gave for the tapped point.
        Assert.Equal([link], _opened);
    }

    private static string Text(Component view, string path) => view.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    private static Button Button(Component view, string path) => view.Transform.Find(path)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// The tapper stays alive until the three frames have run, so the press is processed before the
    /// pointer is disposed.
    /// </summary>
    private static void Tap(Component view, string path)
    {
        using var finger = new ScreenTapper();
        finger.Tap(view.Transform.Find(path)!);
        Frames(3);
    }
}
