/*
 * Loads the game scene once and checks that the static Nav entries are the managers held by its
 * Navigation root, and that their canvases sort above the game UI in the order panel, popup,
 * overlay.
 */
namespace Farshot.Game.Tests.Screens;

using Farshot.Engine.Core;
using Farshot.Engine.UI;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;

public sealed class NavigationLayersTests : GameTestBase
{
    [Fact]
    public void TheGameSceneCarriesThePanelPopupAndOverlayLayersAboveTheGameUiWithTheBackdropPutAway()
    {
        Screen.SetResolution(540, 960);
        UiFont.LoadDefault();
        var scene = GameScene.Load();
        Frames(1);

        var navigation = scene.RootObjects.Single(r => r.Name == "Navigation").GetComponent<NoxNavigation>()!;
        Assert.Same(navigation.PanelManager, Nav.Panel);
        Assert.Same(navigation.PopupManager, Nav.Popup);
        Assert.Same(navigation.OverlayManager, Nav.Overlay);
        var gameUi = scene.RootObjects.Single(r => r.Name == "UI").GetComponent<Canvas>()!.SortingOrder;
        int Order(ContentManagerBase manager) => manager.GetComponent<Canvas>()!.SortingOrder;
        Assert.True(gameUi < Order(Nav.Panel) && Order(Nav.Panel) < Order(Nav.Popup) && Order(Nav.Popup) < Order(Nav.Overlay));
        // With no popup open, the popup manager's current order stands five above its own canvas.
        Assert.Equal(Order(Nav.Popup) + 5, Nav.Popup.CurrentOrder);
        var backdrop = Nav.Popup.Transform.Find("Backdrop")!.GameObject;
        Assert.False(backdrop.ActiveSelf);
        // The backdrop is inactive but its colour is already more than half opaque, so activating
        // it is enough to dim what lies behind.
        Assert.True(backdrop.GetComponent<Image>()!.Color.A > 0.5f);
        Assert.Empty(Log.Entries);
    }
}
