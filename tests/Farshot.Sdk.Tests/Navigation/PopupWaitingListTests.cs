/*
 * Covers the order in which registered popups open and the conditions that hold them back: another
 * popup showing, the manager's open switch, the panel's blacklist and unfinished panel animations.
 * Tests register popups, let frames run and compare the active popup with what still waits in the
 * list. Registering only adds to the list, so a test can change conditions before the first frame
 * and still affect what opens.
 */
namespace Farshot.Sdk.Tests.Navigation;

using Farshot.Engine.Core;
using Farshot.Sdk.Navigation;

public sealed class PopupWaitingListTests : NavigationTestBase
{
    public PopupWaitingListTests() => OpenPanel("PanelB");

    [Fact]
    public void Queued_popups_show_in_order_and_a_stacked_one_goes_before_those_still_waiting()
    {
        var shown = new List<string>();
        Popups.Opened += shown.Add;

        Popups.Register("PopupA", NavigationType.Queue);
        Popups.Register("PopupB", NavigationType.Queue);
        Settle();
        Assert.Equal("PopupA", ActivePopup);
        Assert.True(Popups.ExistsInQueue("PopupB"));

        // PopupA is already showing and is not interrupted; PopupC only passes PopupB, which gives
        // the order A, C, B.
        Popups.Register("PopupC", NavigationType.Stack);
        Settle();
        Assert.Equal("PopupA", ActivePopup);
        CloseActivePopup();
        CloseActivePopup();
        CloseActivePopup();

        Assert.Equal(new[] { "PopupA", "PopupC", "PopupB" }, shown);
        Assert.Null(ActivePopup);
        Assert.True(Popups.IsQueueStackEmpty);
    }

    [Fact]
    public void A_registration_held_back_goes_to_the_front_and_opens_once_popups_are_allowed_again()
    {
        Popups.Register("PopupA", NavigationType.Queue);
        // No frame has run since PopupA was registered, so it is still waiting when the switch
        // goes off.
        Popups.ShouldOpenPopup = false;
        Popups.Register("PopupB", NavigationType.Queue);
        Settle();
        Assert.Null(ActivePopup);

        Popups.ShouldOpenPopup = true;
        Frames(2, Frame);

        // PopupB was registered with Queue but still opens ahead of PopupA, because a registration
        // made while popups are held back goes to the front.
        Assert.Equal("PopupB", ActivePopup);
        Assert.True(Popups.ExistsInQueue("PopupA"));
    }

    [Fact]
    public void A_popup_the_panel_blacklists_waits_for_the_next_panel_then_shows()
    {
        OpenPanel("PanelA");
        Popups.Register("Blocked", NavigationType.Queue);
        Settle();
        Assert.Null(ActivePopup);
        Assert.True(Popups.ExistsInQueue("Blocked"));

        // Nothing is registered again; the waiting entry is tried anew under a panel that does not
        // blacklist it.
        Panels.ChangePanel("PanelB");
        Settle();

        Assert.Equal("Blocked", ActivePopup);
    }

    [Fact]
    public void A_forced_popup_shows_through_the_blacklist_but_not_while_popups_are_held_back()
    {
        OpenPanel("PanelA");
        Popups.Register(new PopupParams("Blocked", NavigationType.Queue, forceShow: true));
        Settle();
        Assert.Equal("Blocked", ActivePopup);
        CloseActivePopup();

        // The same forced popup as before, now on the same panel with the switch off: forceShow
        // overrides the blacklist but not the switch.
        Popups.ShouldOpenPopup = false;
        Popups.Register(new PopupParams("Blocked", NavigationType.Queue, forceShow: true));
        Settle();

        Assert.Null(ActivePopup);
        Assert.True(Popups.ExistsInQueue("Blocked"));
    }

    [Fact]
    public void The_last_close_raises_AllPopupsClosed_once()
    {
        var allClosed = 0;
        Popups.AllPopupsClosed += () => allClosed++;
        Popups.Register("PopupA", NavigationType.Queue);
        Popups.Register("PopupB", NavigationType.Queue);
        Settle();

        CloseActivePopup();
        // PopupB was still waiting when PopupA closed, so this was not the last close.
        Assert.Equal(0, allClosed);
        CloseActivePopup();
        // The extra wait would expose a second raise after the list has run empty.
        Settle();

        Assert.Equal(1, allClosed);
    }

    [Fact]
    public void Popups_wait_for_the_panel_entry_animations()
    {
        OpenPanel("AnimatedPanel");
        Popups.Register("PopupA", NavigationType.Queue);
        Settle();
        Assert.Null(ActivePopup);

        ((AnimatedTestPanel)Panels.ActivePanelView!).Finish();
        // Finish makes the panel report its animations as done and raises its event; before that,
        // 1.5 s of waiting did not open the popup.
        Settle();

        Assert.Equal("PopupA", ActivePopup);
    }

    [Fact]
    public void A_no_duplicate_popup_is_discarded_while_it_shows_or_waits()
    {
        Popups.Register("Single", NavigationType.Queue);
        Popups.Register("Single", NavigationType.Queue);
        Settle();
        // The second call met the first entry before any frame had run, and this one meets the
        // popup on screen, which makes the two error lines counted below.
        Popups.Register("Single", NavigationType.Queue);

        Assert.Equal("Single", ActivePopup);
        Assert.False(Popups.ExistsInQueue("Single"));
        Assert.Equal(2, Log.Messages(LogChannel.Error).Count(m => m == "[PopupManager] : Same content with type Single exists in queue. Discarding..."));
    }

    [Fact]
    public void A_restored_popup_shows_again_with_its_last_parameters_and_one_never_opened_is_refused()
    {
        Assert.False(Popups.Restore("PopupB", null));
        Assert.Contains("[PopupManager] : ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!", Log.Messages(LogChannel.Error));

        var closes = new List<bool>();
        // The callback is given once, here. Two entries at the end show that the restored popup
        // reuses these parameters.
        Popups.Register(new PopupParams("PopupA") { CloseCallback = closes.Add });
        Settle();
        CloseActivePopup();
        Assert.True(Popups.Restore("PopupA", "again"));
        Settle();

        Assert.Equal("PopupA", ActivePopup);
        Assert.Equal("again", ((TestPopup)Popups.ActivePopupView!).RestoredWith);
        // The restored popup carries the manager's current sorting order in its parameters.
        Assert.Equal(Popups.CurrentOrder, ((PopupParams)Popups.ActiveParams!).SortingOrder);
        CloseActivePopup();
        Assert.Equal(new[] { false, false }, closes);
    }

    [Fact]
    public void The_close_button_shows_once_the_popup_has_grown_and_closes_it()
    {
        Popups.Register("PopupA", NavigationType.Queue);
        Frames(2, Frame);
        // The view is kept in a local because it is still inspected after the popup has closed.
        var view = Popups.ActivePopupView!;
        Assert.False(view.CloseButton!.GameObject.ActiveSelf);

        Settle();
        Assert.True(view.CloseButton.GameObject.ActiveSelf);
        Assert.Equal(1f, view.Transform.LocalScale.X, 3);
        view.CloseButton.OnClick.Invoke();
        Settle();

        Assert.Null(ActivePopup);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal(ContentAnimationsScale, view.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The scale a popup view is left at once it has closed.
    /// </summary>
    private const float ContentAnimationsScale = 0.3f;
}
