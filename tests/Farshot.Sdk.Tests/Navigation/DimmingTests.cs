/*
 * Follows the single backdrop object as popups and overlays open and close: whether it is active,
 * which container holds it, its alpha, and which scene objects are lifted onto it. The backdrop
 * moves between the Popups and Overlays containers, so the inherited lookup searches both again on
 * each read. Each change is followed by a settling wait before the state is checked.
 */
namespace Farshot.Sdk.Tests.Navigation;

using Farshot.Engine.UI;
using Farshot.Sdk.Navigation;

public sealed class DimmingTests : NavigationTestBase
{
    /// <summary>
    /// 0x99 is 153, and 153 / 255 gives an alpha of 0.6.
    /// </summary>
    private const float InitialAlpha = 0x99 / 255f;

    public DimmingTests() => OpenPanel("PanelB");

    private static Image BackdropImage => Backdrop.GetComponent<Image>()!;

    private static string BackdropParent => Backdrop.Transform.Parent!.Name;

    [Fact]
    public void The_backdrop_dims_under_the_popups_and_goes_when_the_last_popup_closed()
    {
        Assert.False(Backdrop.ActiveSelf);
        Popups.Register("PopupA", NavigationType.Queue);
        Settle();
        Assert.True(Backdrop.ActiveSelf);
        Assert.Equal("Popups", BackdropParent);
        // Index 0 makes it the first sibling, so the popups in the same container are drawn over
        // it.
        Assert.Equal(0, Backdrop.Transform.GetSiblingIndex());

        CloseActivePopup();

        Assert.False(Backdrop.ActiveSelf);
    }

    [Fact]
    public void A_popup_over_an_overlay_leaves_the_backdrop_under_the_overlay_and_closing_the_overlay_brings_it_back()
    {
        Overlays.Open("OtherOverlay");
        Settle();
        Assert.Equal("Overlays", BackdropParent);

        Popups.Register("PopupA", NavigationType.Queue);
        Settle();
        Assert.Equal("PopupA", ActivePopup);
        // The popup is active, yet the backdrop stays with the overlay as long as that is open.
        Assert.Equal("Overlays", BackdropParent);

        Overlays.Close();
        Settle();

        Assert.True(Backdrop.ActiveSelf);
        Assert.Equal("Popups", BackdropParent);
        Assert.Equal(0, Backdrop.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Closing_the_only_overlay_hides_the_backdrop()
    {
        Overlays.Open("OtherOverlay");
        Settle();

        Overlays.Close();
        Settle();

        Assert.False(Backdrop.ActiveSelf);
    }

    [Fact]
    public void A_transparent_popup_shows_no_dimming_and_the_next_popup_dims_again()
    {
        Popups.Register("Clear", NavigationType.Queue);
        // This one waits behind Clear, so closing Clear leads straight to a dimming popup and
        // shows that the zero alpha does not stick.
        Popups.Register("PopupA", NavigationType.Queue);
        Settle();
        Assert.Equal("Clear", ActivePopup);
        Assert.Equal(0f, BackdropImage.Color.A);

        CloseActivePopup();

        Assert.Equal("PopupA", ActivePopup);
        Assert.Equal(InitialAlpha, BackdropImage.Color.A, 4);
    }

    [Fact]
    public void Listed_objects_rise_above_the_backdrop_for_their_content_and_return_when_it_goes()
    {
        var coins = Find("Navigation/Panels/Coins")!;
        var settings = Find("Navigation/Panels/Settings")!;

        Popups.Register("PopupC", NavigationType.Queue);
        Settle();
        // Only the first match of the list rises; the objects after it are left where they are.
        Assert.Same(Backdrop.Transform, coins.Transform.Parent);
        Assert.Equal("Panels", settings.Transform.Parent!.Name);
        CloseActivePopup();
        Assert.Equal("Panels", coins.Transform.Parent!.Name);

        Overlays.Open("OtherOverlay");
        Settle();
        Assert.Same(Backdrop.Transform, coins.Transform.Parent);
        Overlays.Close();
        Settle();
        // The parent is read again through the transform, since lifting and returning an object
        // changes it.
        Assert.Equal("Panels", coins.Transform.Parent.Name);

        // PopupA does not lift Coins, so a backdrop that is showing is not enough by itself to
        // raise them.
        Popups.Register("PopupA", NavigationType.Queue);
        Settle();
        Assert.Equal("Panels", coins.Transform.Parent.Name);
    }
}
