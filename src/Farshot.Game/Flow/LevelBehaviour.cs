namespace Farshot.Game.Flow;

using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Sdk.Routines;

/// <summary>
/// The component at the root of every level template. The level's own controllers report the outcome through
/// <see cref="LevelCompleted"/>; only the first report counts. A won level launches the confetti at once, and the
/// outcome is raised after the given delay of real time, so slow motion does not stretch it.
/// </summary>
public class LevelBehaviour : Behaviour
{
    [SerializeField] private SkyMaterial? _skybox = null;
    [SerializeField] private string _winTargets = "";
    private bool _isLevelCompleted;

    static LevelBehaviour() => StaticReset.Register(() =>
    {
        Started = null;
        Completed = null;
    });

    /// <summary>Raised when a level starts (before its panel opens).</summary>
    public static event Action? Started;

    /// <summary>Raised with the outcome once the first report's delay has passed.</summary>
    public static event Action<bool>? Completed;

    /// <summary>The level's sky, shown from its start; null keeps the sky that is shown.</summary>
    public SkyMaterial? Skybox => _skybox;

    /// <summary>The share of attempts each kind of player should win, as the balancing lab measures it (see
    /// <see cref="LevelWinTargets"/>): "novice 0.6, expert 0.95"; empty for none.</summary>
    public string WinTargets => _winTargets;

    /// <summary>Whether the outcome was reported.</summary>
    public bool IsLevelCompleted => _isLevelCompleted;

    /// <summary>Starts the level: raises <see cref="Started"/>, shows the level's sky, then runs <paramref name="onInitialized"/>.</summary>
    public void Initialize(Action? onInitialized)
    {
        Guard.RunEach(Started, "level start listener");
        if (_skybox is not null)
        {
            RenderSettings.Skybox = _skybox;
        }
        onInitialized?.Invoke();
    }

    /// <summary>
    /// Reports the outcome; <see cref="Completed"/> follows <paramref name="delayTime"/> seconds of real time later.
    /// A second report is ignored, so a miss followed by a time-out ends the level once, with the miss.
    /// </summary>
    public void LevelCompleted(bool isSuccess, float delayTime)
    {
        if (_isLevelCompleted)
        {
            return;
        }
        Complete(isSuccess, delayTime);
    }

    /// <summary>Called before the level's object is destroyed; a level holds nothing that needs letting go.</summary>
    public virtual void Dispose()
    {
    }

    private void Complete(bool isSuccess, float delayTime)
    {
        _isLevelCompleted = true;
        if (isSuccess)
        {
            ConfettiBehaviour.Launch();
        }
        CoroutineController.DoAfterGivenTime(delayTime, () => Guard.RunEach(Completed, isSuccess, "level completion listener"), ignoreTimeScale: true);
    }
}
