/*
 * Exercises panel changes, overlay closing, definition lookup and the escape button against the
 * loaded fixture scene. Most tests drive one manager, run a chosen number of frames and compare
 * events, active content or log lines. How many frames pass is part of what is tested: some
 * effects must be visible in the same call, others only after a physics step or a full settling
 * wait.
 */
namespace Farshot.Sdk.Tests.Navigation;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Sdk.Navigation;

public sealed class PanelAndContentTests : NavigationTestBase
{
    [Fact]
    public void Changing_panels_closes_the_active_one_and_opens_the_next_a_physics_step_later()
    {
        var journal = new List<string>();
        Panels.Closing += t => journal.Add("closing " + t);
        Panels.Closed += t => journal.Add("closed " + t);
        Panels.Opening += t => journal.Add("opening " + t);
        Panels.ChangePanel("PanelA");
        Assert.Equal("PanelA", ActivePanel);

        Panels.ChangePanel("PanelB");
        // The close takes effect inside the call, but the next panel is not open yet. One frame of
        // 0.0625 s holds the 0.02 s physics step that the opening waits for.
        Assert.Null(ActivePanel);
        Frames(1, Frame);

        Assert.Equal("PanelB", ActivePanel);
        Assert.Equal(new[] { "opening PanelA", "closing PanelA", "closed PanelA", "opening PanelB" }, journal);
        Assert.Equal("PanelA", Panels.PreviousPanelView!.ContentType);
        Assert.False(Panels.PreviousPanelView.GameObject.ActiveSelf);
    }

    [Fact]
    public void Changing_to_the_active_panel_keeps_it_and_its_parameters()
    {
        var first = new PanelParams("PanelA");
        Panels.ChangePanel(first);
        // These are new parameters for the type already open; the checks below show that they are
        // dropped and that no close and reopen took place.
        Panels.ChangePanel(new PanelParams("PanelA") { OpenCallback = () => { } });
        Settle();

        Assert.Same(first, Panels.ActiveParams);
        Assert.Null(Panels.PreviousPanelView);
    }

    [Fact]
    public void Opening_over_an_active_panel_is_refused_and_closing_with_none_does_nothing()
    {
        var events = 0;
        Panels.Closing += _ => events++;
        Panels.Closed += _ => events++;
        Panels.Close();
        Assert.Equal(0, events);

        Panels.Open("PanelA");
        var refused = Panels.Open("PanelB");

        Assert.Null(refused);
        Assert.Equal("PanelA", ActivePanel);
        Assert.Contains("[PanelManager] : PanelA is ALREADY opened. Close it or use ChangePanel", Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void An_undefined_content_type_is_refused_and_the_active_content_stays()
    {
        Panels.Open("PanelA");

        Panels.ChangePanel("Nowhere");
        Settle();
        Popups.Register("Nowhere", NavigationType.Queue);
        Settle();

        // The panel change closes PanelA before the lookup fails, so no panel is left, unlike the
        // overlay case at the end, where OtherOverlay stays.
        Assert.Null(ActivePanel);
        Assert.Null(ActivePopup);
        // One line comes from the panel change and one from the popup registration; the two calls
        // below come after this count.
        Assert.Equal(2, Log.Messages(LogChannel.Error).Count(m => m == "[ContentManagerBase] : Content Definition could NOT be found!"));
        Assert.Throws<ArgumentException>(() => Panels.GetPanelView("Nowhere"));
        Overlays.Open("OtherOverlay");
        Assert.Null(Overlays.Open("Nowhere"));
        Assert.Equal("OtherOverlay", ActiveOverlay);
    }

    [Fact]
    public void CloseAndDo_runs_at_once_with_nothing_open_and_a_physics_step_after_the_close_otherwise()
    {
        // The actions add 1, 10 and 100, so the sum tells which of them ran: 101 means the first
        // and the third.
        var runs = 0;
        Overlays.CloseAndDo(() => runs++);
        Assert.Equal(1, runs);

        Overlays.Open("OtherOverlay");
        Settle();
        var closedAt = -1.0;
        Overlays.Closed += _ => closedAt = Time.RealTime;
        Overlays.CloseAndDo(() => runs += 10);
        Overlays.CloseAndDo(() => runs += 100);
        // Stepping one frame at a time stops on the frame in which the overlay is gone, so the
        // next check can prove that the action has not run by then.
        while (ActiveOverlay is not null)
        {
            Frames(1, Frame);
        }
        Assert.Equal(1, runs);
        Frames(1, Frame);

        // The later action replaced the earlier one while the overlay was still closing.
        Assert.Equal(101, runs);
        Assert.True(closedAt > 0);
        Settle();
        Assert.Equal(101, runs);
    }

    [Fact]
    public void Views_are_found_by_their_class_and_definitions_can_be_added_at_run_time()
    {
        Assert.Equal("AnimatedPanel", Panels.GetDefinition<AnimatedTestPanel>().ContentType);

        var extra = Panels.GetPanelView("PanelB")!;
        // PanelB is already defined in the default variation and is refused, while the unknown
        // variation Night in the next call is created.
        Panels.AddDefinition("PanelB", extra, ContentManagerBase.DefaultVariation);
        Panels.AddDefinition("Spare", extra, "Night");

        Assert.Contains("[ContentManagerBase] : PanelB alreadys EXISTS in definitions!", Log.Messages(LogChannel.Error));
        Assert.Contains("[ContentManagerBase] : Variation Night does not exist. Adding new.", Log.Messages(LogChannel.Warning));
        Assert.Same(extra, Panels.Variations["Night"]["Spare"]);
    }

    [Fact]
    public void A_loading_overlay_without_animation_is_fully_shown_and_opened_in_the_same_frame()
    {
        var opened = new List<string>();
        Overlays.Opened += opened.Add;

        var view = Overlays.Open(new LoadingOverlayParams(animationEnabled: false))!;

        // No frame has run since the call, so the event, the active state and the full scale must
        // all come from Open itself.
        Assert.Equal(new[] { "LoadingOverlay" }, opened);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.Equal(1f, view.Transform.LocalScale.X);
        Assert.Null(Overlays.Open("OtherOverlay"));
        Assert.Contains("[OverlayManager] : Can NOT open OtherOverlay overlay because LoadingOverlay is ALREADY active!", Log.Messages(LogChannel.Error));
    }

    /// <summary>
    /// Waits are rounded to whole frames of 0.0625 s: 0.95 becomes 15 frames, or 0.9375 s, and
    /// still quits, while 1.0 is exactly 16 frames and does not, so the limit itself is excluded.
    /// </summary>
    [Theory]
    [InlineData(0.5, true)]
    [InlineData(0.95, true)]
    [InlineData(1.0, false)]
    [InlineData(1.5, false)]
    public void Escape_twice_on_the_main_menu_quits_only_within_a_second(double secondsBetween, bool quits)
    {
        OpenPanel("PanelA");
        Nav.HandleEscapeButton();
        // This wait of 1.5 s keeps the press that left PanelA from pairing with the next one.
        Settle();
        Assert.Equal("MainMenuPanel", ActivePanel);

        Nav.HandleEscapeButton();
        Wait(secondsBetween);
        Nav.HandleEscapeButton();

        Assert.Equal(quits, Runtime.QuitRequested);
    }

    [Fact]
    public void Escape_closes_the_top_popup_and_leaves_the_panel_for_the_main_menu()
    {
        OpenPanel("PanelA");
        Popups.Register("PopupA", NavigationType.Queue);
        Settle();

        // A single press does both: it closes the popup and changes the panel.
        Nav.HandleEscapeButton();
        Settle();

        Assert.Null(ActivePopup);
        Assert.Equal("MainMenuPanel", ActivePanel);
        Assert.False(Runtime.QuitRequested);
    }
}
