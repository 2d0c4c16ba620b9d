/*
 * Checks how an asynchronous popup and the loading overlay hand over to each other while the
 * popup's content loads. Each test sets a load time on the fixture's view, registers the popup,
 * then advances simulated time and reads which popup and overlay are active. The load time has to
 * be set before registering, because the content routine reads it when it starts.
 */
namespace Farshot.Sdk.Tests.Navigation;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Sdk.Navigation;

public sealed class AsyncPopupTests : NavigationTestBase
{
    public AsyncPopupTests() => OpenPanel("PanelB");

    private static SlowAsyncPopup View => (SlowAsyncPopup)Popups.GetPopupView("Async")!;

    [Fact]
    public void Content_slower_than_the_limit_closes_the_popup_and_its_overlay_when_the_limit_passes()
    {
        View.ContentSeconds = 7f;
        var closedAt = -1.0;
        Popups.Closed += _ => closedAt = Time.RealTime;
        var start = Time.RealTime;
        Popups.Register(new AsyncPopupParams("Async", 5, showLoadingOverlay: true));
        Frames(2, Frame);
        Assert.Equal("LoadingOverlay", ActiveOverlay);
        Assert.False(View.GameObject.ActiveSelf);

        // The 7 s come on top of the two frames above, so the 5 s limit has passed well before
        // this wait ends.
        Wait(7);

        Assert.InRange(closedAt - start, 5.0, 5.0 + 0.1 + 0.3);
        Assert.Null(ActivePopup);
        Assert.Null(ActiveOverlay);
        Assert.False(View.GameObject.ActiveSelf);
        Assert.Contains("[AsyncPopupView] : Waiting timer has finished. Closing popup!", Log.Messages(LogChannel.Information));
    }

    [Fact]
    public void Content_ready_in_time_closes_the_overlay_then_shows_the_popup()
    {
        View.ContentSeconds = 1f;
        var order = new List<string>();
        Overlays.Closed += t => order.Add("overlay closed " + t);
        Popups.Opened += t => order.Add("popup opened " + t);
        Popups.Register(new AsyncPopupParams("Async", 5, showLoadingOverlay: true));

        Wait(3);

        Assert.Equal(new[] { "overlay closed LoadingOverlay", "popup opened Async" }, order);
        Assert.Equal("Async", ActivePopup);
        Assert.True(View.GameObject.ActiveSelf);
        // Together with the 3 s above this passes the 5 s limit, which must not close a popup that
        // is already shown.
        Wait(5);
        Assert.Equal("Async", ActivePopup);
    }

    [Fact]
    public void Plain_parameters_wait_without_limit_behind_the_loading_overlay()
    {
        View.ContentSeconds = 12f;
        Popups.Register("Async", NavigationType.Queue);

        // 11 s stays short of the 12 s load, and the later 2 s bring the total to 13 s, past it.
        Wait(11);
        Assert.Equal("LoadingOverlay", ActiveOverlay);
        Assert.False(View.GameObject.ActiveSelf);
        Wait(2);

        Assert.Null(ActiveOverlay);
        Assert.Equal("Async", ActivePopup);
    }
}
