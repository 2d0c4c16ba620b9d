/*
 * Acts on the loaded scene as play would, by tapping a button found by its path or by completing a
 * level, then steps frames and reads the outcome from the popup manager or from the word's active
 * flag.
 */
namespace Farshot.Game.Tests.Screens;

using Farshot.Engine.Scene;
using Farshot.Game.Autoplay;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;

/// <summary>What the shipped scene adds to a level in play: the settings button of the in-game panel and the praise
/// word after a won level.</summary>
public sealed class InGameExtrasTests : ShippedSceneTestBase
{
    [Fact]
    public void The_settings_button_of_the_in_game_panel_opens_the_settings_popup()
    {
        Nav.Panel.CloseAndDo(() => Nav.Panel.ChangePanel(GameContentTypes.InGamePanel));
        Frames(10);
        var button = Nav.Panel.ActivePanelView!.Transform.Find("Top/Settings")!;

        using (var finger = new ScreenTapper())
        {
            finger.Tap(button);
            Frames(40);
        }

        Assert.Equal(SettingsPopup.ContentTypeName, Nav.Popup.ActiveView?.ContentType);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_won_level_shows_a_praise_word_and_a_lost_one_does_not(bool won, bool praised)
    {
        var word = Root("Praise").Transform.Find("Word")!.GameObject;
        var level = new GameObject("Level").AddComponent<LevelBehaviour>();

        level.LevelCompleted(won, 0.5f);
        // Still inside the 0.5 s delay passed to LevelCompleted, so even a won level must not show
        // the word yet; the 30 further frames go past it.
        Frames(20);
        Assert.False(word.ActiveSelf);
        Frames(30);

        Assert.Equal(praised, word.ActiveSelf);
    }
}
