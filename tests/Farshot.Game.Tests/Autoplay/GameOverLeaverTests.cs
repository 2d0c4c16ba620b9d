/*
 * Opens the game-over panel in the loaded game scene and lets GameOverLeaver work it through a
 * ScreenTapper, one leaver step before each frame. Listeners on the two buttons record what was
 * tapped, and the panel's own callback counts completions.
 */
namespace Farshot.Game.Tests.Autoplay;

using Farshot.Engine.Core;
using Farshot.Game.Autoplay;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;

/// <summary>The bot's finger on the shipped game scene's game-over panel.</summary>
public sealed class GameOverLeaverTests : GameTestBase
{
    private readonly ScreenTapper _finger;
    private readonly GameOverLeaver _leaver;
    private readonly List<string> _taps = new();
    private int _completions;

    public GameOverLeaverTests()
    {
        Screen.SetResolution(540, 1170);
        PlayerStats.Initialize(PlayerData.Stats);
        GameScene.Load();
        Frames(1);
        // Made after the reset of the test base, which would drop a pointer made before.
        _finger = new ScreenTapper();
        _leaver = new GameOverLeaver(_finger);
    }

    [Fact]
    public void It_waits_for_the_continue_button_to_grow_in_then_taps_it_once_and_the_reward_is_paid()
    {
        Nav.Panel.ChangePanel(new GameOverPanelParams(true, 150, () => _completions++));
        var panel = (GameOverPanel)Nav.Panel.ActivePanelView!;
        panel.RejectButton!.OnClick.AddListener(() => _taps.Add($"continue {panel.RejectButton.Transform.LocalScale.X}"));
        panel.ClaimButton!.OnClick.AddListener(() => _taps.Add("claim"));

        // Stops after 720 frames, so a leaver that never taps fails the count below instead of
        // hanging the test.
        for (var frame = 0; frame < 60 * 12 && _completions == 0; frame++)
        {
            _leaver.Step();
            Frames(1);
        }

        Assert.Equal(1, _completions);
        // The scale is read at the click, so this single entry shows one tap, on a fully grown
        // button, and none on claim.
        Assert.Equal(new[] { "continue 1" }, _taps);
        Assert.Equal(150, PlayerData.Instance.CurrencyAmount);
    }

    [Fact]
    public void Without_a_game_over_panel_it_taps_nothing()
    {
        // Opened and closed again, so the leaver runs just after a panel has gone.
        Nav.Panel.ChangePanel(new GameOverPanelParams(true, 150, () => _completions++));
        Nav.Panel.Close();

        for (var frame = 0; frame < 60 * 6; frame++)
        {
            Assert.False(_leaver.Step());
            Frames(1);
        }

        Assert.Equal(0, _completions);
    }

    public override void Dispose()
    {
        _finger.Dispose();
        base.Dispose();
    }
}
