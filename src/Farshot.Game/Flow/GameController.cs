namespace Farshot.Game.Flow;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Screens;
using Farshot.Sdk.Analytics;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Navigation;
using Farshot.Sdk.Utils;

/// <summary>
/// Where the game's own logic takes over: when the game scene wakes it loads the player record, shows the loading
/// panel and waits for the GM client; then it runs the endless level loop (cover the screen, load level N, play,
/// game-over panel, N + 1, load the next level). It saves the player record when the app goes to the background and
/// when it quits.
/// </summary>
public sealed class GameController : SingletonBehaviour<GameController>
{
    private const string InitializationListener = "game initialization listener";

    private static readonly ReadyLatch Started = new(InitializationListener);

    static GameController() => StaticReset.Register(() =>
    {
        Started.Reset();
        Initialized = null;
    });

    /// <summary>Raised by <see cref="InsufficientFunds"/>; the currency display answers it (through
    /// <see cref="CurrencyEvents"/>, so that views need not know the game flow).</summary>
    public static event Action? InsufficientFundOccured
    {
        add => CurrencyEvents.InsufficientFunds += value;
        remove => CurrencyEvents.InsufficientFunds -= value;
    }

    /// <summary>
    /// Raised with the new value whenever <see cref="IsInitialized"/> changes, after the actions that waited in
    /// <see cref="DoAfterInitialized"/> ran.
    /// </summary>
    public static event Action<bool>? Initialized;

    /// <summary>Whether the game has started its level loop (the GM client was ready).</summary>
    public static bool IsInitialized => Started.IsReady;

    /// <summary>Runs the action now when the game has started, otherwise once when it does.</summary>
    public static void DoAfterInitialized(Action action) => Started.Run(action);

    /// <summary>Tells the currency display that a purchase lacked coins.</summary>
    public static void InsufficientFunds() => CurrencyEvents.RaiseInsufficientFunds();

    /// <inheritdoc />
    protected override void OnAwake()
    {
        // The record is loaded before anything reads it. The GM client may already be ready, and then the first level
        // loads at once: the scene wakes the crossfade and the level loop before this controller.
        PlayerStats.Initialize(PlayerData.Stats);
        Application.PauseChanged += OnPauseChanged;
        Application.Quitting += PlayerStats.SaveDirtyStats;
        Nav.Panel.Open(GameContentTypes.LoadingPanel);
        TalGmControllerBase.DoAfterInitialized(InitializeGame);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Application.PauseChanged -= OnPauseChanged;
        Application.Quitting -= PlayerStats.SaveDirtyStats;
        InGameController.GameStarted -= OnGameStarted;
        InGameController.GameEnded -= OnGameEnded;
    }

    private static void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            PlayerStats.SaveDirtyStats();
        }
    }

    private void InitializeGame()
    {
        if (Started.Open())
        {
            Guard.RunEach(Initialized, true, InitializationListener);
        }
        LoadMiniGame();
    }

    private void LoadMiniGame()
    {
        var crossfade = CrossfadeBehaviour.Instance ?? throw new InvalidOperationException("The game scene has no CrossfadeBehaviour.");
        crossfade.BeginTransition(() => InGameController.Instance?.Initialize(() => crossfade.EndTransition(null)));
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded += OnGameEnded;
    }

    private void OnGameStarted()
    {
        InGameController.GameStarted -= OnGameStarted;
        TalGm.PlayerProgress?.StartProgress();
    }

    private void OnGameEnded(bool success)
    {
        InGameController.GameEnded -= OnGameEnded;
        if (!PlayerData.Instance.FirstLevelCompleted)
        {
            TalAnalyticsController.ReportFirstLevelCompleted();
            PlayerData.Instance.FirstLevelCompleted = true;
        }
        // A lost level is reported as failed, yet the GM level advances with the game's, which goes on after a loss.
        TalGm.PlayerProgress?.StopProgress(success ? ProgressStopStatus.Succeeded : ProgressStopStatus.FailedAdvancing);
        PlayerData.Instance.PlayerLevel += 1;
        InGameController.Instance?.Dispose();
        Nav.Panel.Close();
        LoadMiniGame();
    }
}
