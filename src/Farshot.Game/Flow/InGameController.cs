namespace Farshot.Game.Flow;

using System.Collections;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Data;
using Farshot.Game.Gameplay;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;
using Farshot.Sdk.Routines;
using Farshot.Sdk.Utils;

/// <summary>
/// Loads the level template of the player's level number from the level list (endlessly: after the last name the list
/// starts again), starts it with the in-game panel, and ends it with the game-over panel, whose completion raises
/// <see cref="GameEnded"/>.
/// </summary>
public sealed class InGameController : SingletonBehaviour<InGameController>
{
    /// <summary>The time between a level's outcome and the game-over panel, in game seconds.</summary>
    public const float GameOverDelay = 1f;

    /// <summary>The smallest coin reward of a level.</summary>
    public const int MinEarnedCoins = 100;

    /// <summary>One more than the largest coin reward of a level.</summary>
    public const int MaxEarnedCoinsExclusive = 200;

    [SerializeField] private List<string> _levelList = new();

    static InGameController() => StaticReset.Register(() =>
    {
        GameStarted = null;
        GameEnded = null;
    });

    /// <summary>Raised when a level has started playing.</summary>
    public static event Action? GameStarted;

    /// <summary>Raised with the outcome when the player has left the game-over panel.</summary>
    public static event Action<bool>? GameEnded;

    /// <summary>The names of the levels in play order; level N of the player is entry (N - 1) mod count.</summary>
    public IReadOnlyList<string> Levels => _levelList;

    /// <summary>The level being played, or null between levels.</summary>
    public LevelBehaviour? CurrentLevel { get; private set; }

    /// <summary>Replaces the level list (a run's --scenes); takes effect from the next level loaded.</summary>
    /// <exception cref="ArgumentException">The list is empty or holds an empty name.</exception>
    public void UseLevels(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Count == 0 || names.Any(string.IsNullOrEmpty))
        {
            throw new ArgumentException("A level list needs at least one name and no empty one.", nameof(names));
        }
        _levelList = names.ToList();
    }

    /// <summary>Loads and starts the level of the player's level number, opens the in-game panel, then runs
    /// <paramref name="callback"/>.</summary>
    /// <exception cref="InvalidOperationException">The level list is empty.</exception>
    /// <exception cref="TemplateException">The level's template is missing or not valid.</exception>
    public void Initialize(Action? callback)
    {
        if (_levelList.Count == 0)
        {
            throw new InvalidOperationException("The level list of " + GameObject.Name + " is empty.");
        }
        var name = _levelList[LevelTemplates.IndexOf(PlayerData.Instance.PlayerLevel, _levelList.Count)];
        CurrentLevel = Resources.Load(LevelTemplates.PathOf(name)).Instantiate<LevelBehaviour>();
        CurrentLevel.Initialize(() =>
        {
            Nav.Panel.ChangePanel(GameContentTypes.InGamePanel);
            StartGame();
            callback?.Invoke();
        });
    }

    /// <summary>Lets the current level go and destroys its objects.</summary>
    public void Dispose()
    {
        if (CurrentLevel is not { } level)
        {
            return;
        }
        CurrentLevel = null;
        level.Dispose();
        Destroy(level.GameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => LevelBehaviour.Completed -= OnLevelCompleted;

    private void StartGame()
    {
        LevelBehaviour.Completed += OnLevelCompleted;
        Guard.RunEach(GameStarted, "game start listener");
    }

    private void OnLevelCompleted(bool isSuccess)
    {
        EndGame(isSuccess);
        TutorialController.Instance?.StopActiveTutorial();
    }

    private void EndGame(bool success)
    {
        LevelBehaviour.Completed -= OnLevelCompleted;
        CoroutineController.StartCoroutine(EndGameRoutine(success));
    }

    private static IEnumerator EndGameRoutine(bool success)
    {
        yield return new WaitForSeconds(GameOverDelay);
        LogConsole.Info("GameoverPanel");
        var earnedCoin = EngineRandom.Range(MinEarnedCoins, MaxEarnedCoinsExclusive);
        Nav.Panel.ChangePanel(new GameOverPanelParams(success, earnedCoin, () => Guard.RunEach(GameEnded, success, "game end listener")));
    }
}
