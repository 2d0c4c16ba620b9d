namespace Farshot.Game.Tests.Flow;

using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Engine.UI;
using Farshot.Game.Autoplay;
using Farshot.Game.Data;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.Sdk.Analytics;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Navigation;
using Farshot.Tests.Shared;

/// <summary>The endless level loop of the shipped scene, from the loading panel to the next level.</summary>
public sealed class LevelLoopTests : GameLoopTestBase
{
    /// <summary>
    /// The order matters: the player level picks by position, and the expected names below depend
    /// on it.
    /// </summary>
    private static readonly string[] TenLevels =
    [
        "Football_1", "Basketball_1", "Crossroads_1", "Train_1", "Football_2",
        "Basketball_2", "Crossroads_2", "Train_2", "Football_3", "Basketball_3",
    ];

    // Levels that end by themselves a few seconds after they start, so the loop runs without a player.
    private static readonly string[] SelfEndingLevels =
    [
        "TestSelfEnding_1", "TestSelfEnding_2",
    ];

    private StandInGameOverPanel? _gameOver;

    private StandInGameOverPanel GameOver => _gameOver!;

    private void StartGame()
    {
        StartClient();
        GameScene.Load();
        InGameController.Instance!.UseLevels(SelfEndingLevels);
        _gameOver = StandInGameOverPanel.Install();
    }

    // A placeholder level takes about seven seconds from its cover to its game-over panel.
    private void UntilGameOverShown(int count) => Until(() => GameOver.Shown.Count == count, $"game-over panel {count} opened", 10.0 * count);

    /// <summary>
    /// The index is the player level minus one, modulo the ten names: 11 gives 0, Football_1 again,
    /// and 23 gives 2, Crossroads_1.
    /// </summary>
    [Theory]
    [InlineData(1, "Football_1")]
    [InlineData(10, "Basketball_3")]
    [InlineData(11, "Football_1")]
    [InlineData(23, "Crossroads_1")]
    public void ThePlayerLevelPicksItsTemplateFromTheListOverAndOverAgain(int playerLevel, string expected)
    {
        StartGame();
        // Replaces the list StartGame chose. This and the player level must be set before the
        // first frame, as the level is picked when it loads.
        InGameController.Instance!.UseLevels(TenLevels);
        PlayerData.Instance.PlayerLevel = playerLevel;

        Until(() => CurrentLevelName is not null, "a level loaded");

        Assert.Equal("Level_" + expected, CurrentLevelName);
    }

    [Fact]
    public void UntilTheClientIsReadyTheLoadingPanelShowsAndNoLevelLoads()
    {
        GameScene.Load();
        Runtime.Advance(3, Frame);

        Assert.Equal(GameContentTypes.LoadingPanel, ActivePanel);
        Assert.False(GameController.IsInitialized);
        Assert.Null(CurrentLevelName);
        Assert.DoesNotContain("Begin TRANSITION", Log.Messages(LogChannel.Information));
    }

    [Fact]
    public void AClientAlreadyInitializedLoadsTheFirstLevelWithoutWaiting()
    {
        StartClient();
        // The client becomes ready while no scene is loaded, so the scene cannot count on hearing
        // about it later.
        Until(() => TalGmControllerBase.IsInitialized, "the client is ready");
        var initialized = new List<bool>();
        GameController.Initialized += initialized.Add;

        GameScene.Load();

        // No frame has run since Load: initialization and the start of the transition both happen
        // inside it, which is why the handler was attached before.
        Assert.True(GameController.IsInitialized);
        Assert.Equal([true], initialized);
        Assert.Contains("Begin TRANSITION", Log.Messages(LogChannel.Information));
    }

    [Fact]
    public void ALevelPlaysUnderTheInGamePanelEndsWithTheGameOverPanelAndTheNextLevelFollows()
    {
        var started = 0;
        var ended = new List<bool>();
        InGameController.GameStarted += () => started++;
        InGameController.GameEnded += ended.Add;
        StartGame();

        Until(() => ActivePanel == GameContentTypes.InGamePanel, "the in-game panel shows");
        Assert.Equal("Level_TestSelfEnding_1", CurrentLevelName);
        Assert.Equal(1, started);
        Assert.Equal("LEVEL 1", Find<InGamePanel>().GetComponentsInChildren<Text>().Single(t => t.Name == "Text").Value);
        // The scope mask must be off when a level begins.
        Assert.False(Find<InGamePanel>().ScopeMask!.GameObject.ActiveSelf);
        Until(() => !CrossfadeBehaviour.Instance!.GameObject.ActiveSelf, "the cover is gone");

        UntilGameOverShown(1);
        var shown = GameOver.Shown[0];
        Assert.True(shown.IsSuccess);
        Assert.InRange(shown.EarnedCoin, 100, 199);
        Assert.Contains("GameoverPanel", Log.Messages(LogChannel.Information));
        // The game-over panel opens before the level number advances and the next level loads, so
        // the checks below wait for that.
        Until(() => CurrentLevelName == "Level_TestSelfEnding_2", "the next level loaded");

        Assert.Equal([true], ended);
        Assert.Equal(2, PlayerData.Instance.PlayerLevel);
        // Exactly one level root may remain; a leftover Level_TestSelfEnding_1 would show in this
        // list.
        Assert.Equal(["Level_TestSelfEnding_2"], SceneManager.ActiveScene.RootObjects.Select(r => r.Name).Where(n => n.StartsWith("Level_", StringComparison.Ordinal)));
        Until(() => ActivePanel == GameContentTypes.InGamePanel, "the in-game panel shows again");
        Assert.Equal(2, started);
        Assert.Equal("LEVEL 2", Find<InGamePanel>().GetComponentsInChildren<Text>().Single(t => t.Name == "Text").Value);
        // The log gives the whole order: the cover opens and closes around each load, and the
        // panel comes between the two.
        Assert.Equal(
            ["Begin TRANSITION", "End TRANSITION", "GameoverPanel", "Begin TRANSITION", "End TRANSITION"],
            Log.Messages(LogChannel.Information));
    }

    [Fact]
    public void TheShippedGameOverPanelPaysTheRewardAndLeavingItLoadsTheNextLevel()
    {
        // Set up without StartGame, so the scene's own levels and game-over panel are under test.
        StartClient();
        GameScene.Load();
        Until(() => ActivePanel == GameContentTypes.GameOverPanel, "the game-over panel opened");
        var panel = Assert.IsType<GameOverPanel>(Nav.Panel.ActivePanelView);
        // An open panel cannot necessarily be left yet, and a tap before its button is pressable
        // could be lost.
        Until(() => ScreenTapper.IsPressable(panel.LeaveButton), "the panel can be left");
        // Read while the panel is open, to compare with the currency after leaving. The player
        // starts with 0 coins, so the two must be equal.
        var reward = ((GameOverPanelParams)panel.GetParameters()!).EarnedCoin;

        using var finger = new ScreenTapper();
        finger.Tap(panel.LeaveButton!.Transform);
        Until(() => CurrentLevelName == "Level_Basketball_1", "the next level loaded");

        Assert.InRange(reward, 100, 199);
        Assert.Equal(reward, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(2, PlayerData.Instance.PlayerLevel);
        Until(() => ActivePanel == GameContentTypes.InGamePanel, "the next level plays");
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.DoesNotContain(Log.Entries, e => e.Channel == LogChannel.Error);
    }

    [Fact]
    public void ALevelThatReportsTwiceEndsOnceWithItsFirstOutcomeAndALostLevelStillAdvances()
    {
        StartGame();
        Until(() => ActivePanel == GameContentTypes.InGamePanel, "the level plays");

        // Reports a loss before the level's own ending, which then becomes the second report.
        InGameController.Instance!.CurrentLevel!.LevelCompleted(false, 0.5f);
        UntilGameOverShown(1);
        // Holding the panel keeps the loop at this level for 6 s, long enough for the level's own
        // ending to come and be ignored.
        GameOver.Hold = true;
        Runtime.Advance(6, Frame);

        Assert.False(Assert.Single(GameOver.Shown).IsSuccess);
        // The number advances only after the game-over panel is left, and it does so for a lost
        // level too.
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
        GameOver.Hold = false;
        Until(() => PlayerData.Instance.PlayerLevel == 2, "the level number advanced");
    }

    [Fact]
    public void ALevelEndedBehindTheSettingsPopupWaitsForItAndTheGameOverPanelNeverHasThePopupOverIt()
    {
        StartGame();
        Until(() => ActivePanel == GameContentTypes.InGamePanel, "the level plays");
        Nav.Popup.Register(SettingsPopup.ContentTypeName, NavigationType.Queue);
        Until(() => Nav.Popup.ActiveView is not null, "the settings popup opened");

        InGameController.Instance!.CurrentLevel!.LevelCompleted(false, 0.5f);
        // Far longer than the 0.5 s delay, so only the open popup can be holding the game-over
        // panel back.
        Runtime.Advance(6, Frame);
        Assert.Empty(GameOver.Shown);
        Assert.Equal(SettingsPopup.ContentTypeName, Nav.Popup.ActiveView?.ContentType);

        // Set before the popup closes, so the panel stays open once it appears and the second
        // popup meets it.
        GameOver.Hold = true;
        Nav.Popup.Close();
        UntilGameOverShown(1);
        Assert.Null(Nav.Popup.ActiveView);
        Nav.Popup.Register(SettingsPopup.ContentTypeName, NavigationType.Queue);
        Runtime.Advance(2, Frame);
        // The popup registered over the game-over panel must not open while the panel is held.
        Assert.Null(Nav.Popup.ActiveView);
    }

    [Fact]
    public void EndedLevelsStopTheirProgressStepAndTheNextStartsAnother()
    {
        StartGame();
        UntilGameOverShown(1);
        Until(() => ActivePanel == GameContentTypes.InGamePanel, "the next level plays");

        // Without a server the finished steps wait in the outbox.
        var outbox = Preferences.GetString(TalGmPlayerProgress.PlayerProgressKey);
        // The finished steps are looked up by name in the stored text, while the second level's
        // step is still running in memory.
        Assert.Contains("\"GameStart\"", outbox, StringComparison.Ordinal);
        Assert.Contains("\"L001\"", outbox, StringComparison.Ordinal);
        Assert.Contains("L002", TalGm.PlayerProgress!.RunningSteps.Keys);
    }

    [Fact]
    public void FirstLevelAnalyticsGoesOutOncePerInstallationAlsoAfterARestart()
    {
        var reports = 0;
        // Reports with other names add nothing, so the total counts only the first-level report.
        void Count(string name, float? value, IDictionary<string, object?>? parameters) => reports += name == "FirstLevelCompleted" ? 1 : 0;
        TalAnalyticsController.ReportSent += Count;
        StartGame();
        UntilGameOverShown(2);
        // The second panel opening is not enough, because the level number advances only after it.
        Until(() => PlayerData.Instance.PlayerLevel == 3, "two levels ended");
        Assert.Equal(1, reports);
        Assert.True(PlayerData.Instance.FirstLevelCompleted);

        RestartGame();
        reports = 0;
        // The handler is attached again because the restart resets the process state, static
        // events included.
        TalAnalyticsController.ReportSent += Count;
        StartGame();
        // Checked before any frame runs, so the 3 comes from the store and not from a level just
        // ended.
        Assert.Equal(3, PlayerData.Instance.PlayerLevel);
        UntilGameOverShown(1);
        Until(() => PlayerData.Instance.PlayerLevel == 4, "a level ended after the restart");

        Assert.Equal(0, reports);
    }

    [Fact]
    public void EarnedCoinsAreAlwaysFrom100To199()
    {
        // A fixed seed makes the draws repeat from run to run.
        EngineRandom.Seed(20261225);
        StartGame();

        UntilGameOverShown(25);

        Assert.All(GameOver.Shown, shown => Assert.InRange(shown.EarnedCoin, 100, 199));
        // The range alone would also accept a constant reward; more than 10 different values in 25
        // levels rules that out.
        Assert.True(GameOver.Shown.Select(s => s.EarnedCoin).Distinct().Count() > 10, "the reward is drawn");
    }

    [Fact]
    public void ThePlayerRecordIsSavedWhenTheAppGoesToTheBackgroundAndWhenItQuits()
    {
        GameScene.Load();
        PlayerData.Instance.CurrencyAmount = 42;

        Application.NotifyPause(true);
        // No frame runs between the notification and the read, so the save must finish within the
        // call.
        Assert.Equal(42, StoredInt(StatKeys.CurrencyAmount));

        // A new value, so that the save on quitting cannot be mistaken for the earlier one.
        PlayerData.Instance.CurrencyAmount = 43;
        Application.NotifyQuit();
        Assert.Equal(43, StoredInt(StatKeys.CurrencyAmount));
    }

    private int StoredInt(string key)
    {
        // Opens a second store on the same folder, so the value comes from what was written and
        // not from the running game's memory.
        using var store = SqlitePreferenceStore.Open(Folder);
        return store.GetInt(key);
    }

    /// <summary>
    /// Includes inactive objects, since panels are switched off when not shown. The result is not
    /// checked, so a missing component surfaces as a null reference in the caller.
    /// </summary>
    private static T Find<T>() where T : Component => EngineObject.FindObjectOfType<T>(includeInactive: true)!;
}
