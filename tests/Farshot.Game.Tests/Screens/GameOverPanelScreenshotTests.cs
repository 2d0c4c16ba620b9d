namespace Farshot.Game.Tests.Screens;

using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Templates;
using Farshot.Game.Autoplay;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;
using Farshot.Tests.Shared;

/// <summary>The game-over panel of the shipped game scene drawn in a real window (under Xvfb when there is no
/// display) after a won and after a lost level. The frames are saved as PNG files in the test folder, or in the
/// folder named by FARSHOT_SCREENSHOTS (the README's pictures come from there).</summary>
public sealed class GameOverPanelScreenshotTests : GameTestBase
{
    private const int Width = 540;
    private const int Height = 1170;

    // Software drawing of a tall window is slow: long frames keep the test short, and the tweens land all the same.
    private const double FrameTime = 1.0 / 20;

    [WindowFact]
    public void The_panel_with_the_table_after_a_won_and_after_a_lost_level()
    {
        using var window = ScreenshotWindow.Open(Width, Height);
        UiFont.LoadDefault();
        EngineRandom.Seed(10);
        PlayerStats.Initialize(PlayerData.Stats);
        PlayerData.Instance.CurrencyAmount = 2350;
        PlayerData.Instance.LeaderboardLeagueIndex = 1;
        PlayerData.Instance.LeaderboardPosition = 64;
        var scene = GameScene.Load();
        // A level stands behind the panel, as after a real level. It ends itself after a few seconds, and the praise
        // for that win would cover the panel in one of the pictures: the pictures are of the panel.
        Resources.Load(LevelTemplates.PathOf("TestSelfEnding_1")).Instantiate();
        scene.RootObjects.First(root => root.Name == "Praise").SetActive(false);
        Frames(2);

        PlayerData.Instance.PlayerLevel = 4;
        var won = Show(window, success: true, earned: 150, "game-over-won.png");
        PlayerData.Instance.PlayerLevel = 5;
        var lost = Show(window, success: false, earned: 120, "game-over-lost.png");

        foreach (var frame in new[] { won, lost })
        {
            // The dimmed backdrop over the scene, the gold title of the league and the blue frame of the player's row.
            Assert.True(ScreenshotFrames.Count(frame, c => c.B > c.R + 0.1f && c.R < 0.2f) > Width * Height / 4, "the dark blue backdrop covers the screen");
            Assert.True(ScreenshotFrames.Count(frame, c => c.R > 0.9f && c.G > 0.75f && c.B < 0.45f) > 2000, "gold: the coins, the cups and the league title");
            Assert.True(ScreenshotFrames.Count(frame, c => c.B > 0.85f && c.R < 0.35f && c.G > 0.4f) > 500, "the player's blue row frame");
            Assert.True(ScreenshotFrames.Count(frame, c => c.G > 0.65f && c.R < 0.35f && c.B < 0.55f) > 5000, "the green continue button");
        }
    }

    private FrameImage Show(ScreenshotWindow window, bool success, int earned, string file)
    {
        var done = false;
        Nav.Panel.ChangePanel(new GameOverPanelParams(success, earned, () => done = true));
        var panel = (GameOverPanel)Nav.Panel.GetPanelView(GameContentTypes.GameOverPanel)!;
        for (var i = 0; i < 200 && !ScreenTapper.IsPressable(panel.LeaveButton); i++)
        {
            Frames(1, FrameTime);
        }
        Frames(3, FrameTime);
        var frame = window.LastFrame;
        ScreenshotFrames.Save(frame, file, Folder);

        using var finger = new ScreenTapper();
        finger.Tap(panel.LeaveButton!.Transform);
        for (var i = 0; i < 200 && !done; i++)
        {
            Frames(1, FrameTime);
        }
        Assert.True(done);
        Nav.Panel.Close();
        Frames(1);
        return frame;
    }
}
