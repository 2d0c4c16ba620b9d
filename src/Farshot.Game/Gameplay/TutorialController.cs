namespace Farshot.Game.Gameplay;

using Farshot.Engine.Core;
using Farshot.Sdk.Utils;

/// <summary>Owns one tutorial view per <see cref="TutorialType"/> and plays at most one at a time.</summary>
public sealed class TutorialController : SingletonBehaviour<TutorialController>
{
    // Scene data.
    [SerializeField] private TutorialDictionary _tutorialDictionary = new();
    private TutorialBase? _activeTutorial;

    /// <summary>Whether a tutorial is playing.</summary>
    public bool IsPlaying => _activeTutorial is not null;

    /// <summary>
    /// Shows the tutorial of <paramref name="type"/> until the player does what it shows, then runs
    /// <paramref name="onComplete"/>. While another tutorial plays, or when no view shows that type, an error is written
    /// and nothing happens (a second tutorial is not queued).
    /// </summary>
    public void Play(TutorialType type, Action? onComplete = null, string text = "", float speedMultiplier = 1f)
    {
        if (_activeTutorial is not null)
        {
            LogConsole.Error("There is a tutorial which is currently running!");
            return;
        }
        if (!_tutorialDictionary.TryGetValue(type, out var tutorial) || !Exists(tutorial))
        {
            LogConsole.Error("There is not a tutorial with type: " + type);
            return;
        }
        _activeTutorial = tutorial;
        tutorial.Animate(() =>
        {
            _activeTutorial = null;
            onComplete?.Invoke();
        }, text, speedMultiplier);
    }

    /// <summary>Finishes the tutorial that is playing (a warning when none is).</summary>
    public void StopActiveTutorial()
    {
        if (_activeTutorial is null)
        {
            LogConsole.Warning("There is not an active tutorial!");
            return;
        }
        _activeTutorial.OnFinish();
    }
}
