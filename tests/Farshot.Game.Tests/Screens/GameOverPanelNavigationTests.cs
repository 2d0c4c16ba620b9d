/*
 * Opens the game-over panel through the panel manager in the loaded game scene, leaves it by a
 * tap, closes it and opens it again. The same panel object must serve both showings, pay both
 * rewards and call both completion callbacks.
 */
namespace Farshot.Game.Tests.Screens;

using Farshot.Engine.Core;
using Farshot.Game.Autoplay;
using Farshot.Game.Data;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;
using static Farshot.Game.Autoplay.ScreenTapper;
using static Farshot.Game.Tests.Screens.GameOverPanelStage;

/// <summary>The game-over panel of the shipped game scene, opened and closed through the panel manager.</summary>
public sealed class GameOverPanelNavigationTests : GameTestBase
{
    public GameOverPanelNavigationTests()
    {
        // Set before the scene loads, so that layout and tap positions are worked out for the same
        // screen size.
        Screen.SetResolution(562, 1218);
        // The scene's game flow loads the player record; the game-over panel follows a level, not the loading panel.
        GameScene.Load();
        // Closes the panel the scene starts with, so the game-over panel opens from an empty slot.
        Nav.Panel.Close();
        Frames(1);
    }

    [Fact]
    public void The_scene_shows_the_table_with_the_ad_layout_and_the_panel_survives_the_managers_double_close()
    {
        var completions = 0;
        Nav.Panel.ChangePanel(new GameOverPanelParams(true, 150, () => completions++));
        var panel = Assert.IsType<GameOverPanel>(Nav.Panel.ActivePanelView);
        Assert.True(panel.AdsAvailable);
        Assert.True(panel.IsLeaderboardActive);
        Assert.True(RunUntil(() => IsPressable(panel.LeaveButton)));
        // In the layout with ads the player leaves through the reject button.
        Assert.Same(panel.RejectButton, panel.LeaveButton);

        using var finger = new ScreenTapper();
        finger.Tap(panel.LeaveButton!.Transform);
        Assert.True(RunUntil(() => completions == 1));
        Assert.Equal(150, PlayerData.Instance.CurrencyAmount);

        Nav.Panel.Close();
        Assert.Null(Nav.Panel.ActivePanelView);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.DoesNotContain(Log.Entries, e => e.Channel == LogChannel.Error);

        // A lost level this time, to show that the reopened panel takes the new parameters.
        Nav.Panel.ChangePanel(new GameOverPanelParams(false, 120, () => completions++));
        Assert.Same(panel, Nav.Panel.ActivePanelView);
        Assert.True(RunUntil(() => IsPressable(panel.LeaveButton)));
        finger.Tap(panel.LeaveButton.Transform);
        Assert.True(RunUntil(() => completions == 2));
        // The record held 150 after the first showing, and the lost level adds its 120.
        Assert.Equal(270, PlayerData.Instance.CurrencyAmount);
    }
}
