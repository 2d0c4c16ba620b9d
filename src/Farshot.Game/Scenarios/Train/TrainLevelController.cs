namespace Farshot.Game.Scenarios.Train;

using Farshot.Engine.Cameras;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;
using Farshot.Sdk.Routines;

/// <summary>
/// The running order of a train level: the opening camera sequence plays, the rail switch is thrown once its first
/// shot has been held, the shooting phase opens when the whole sequence has been held, and the chance to shoot is over
/// once the train's head passes <see cref="ChanceEndsAt"/> of its track. All waits run in real time.
/// </summary>
public sealed class TrainLevelController : Behaviour
{
    /// <summary>The head's relative position on its track past which the chance to shoot is over.</summary>
    public const float ChanceEndsAt = 0.73f;

    [SerializeField] private TrainController? _trainController = null;
    [SerializeField] private RailSwitchController? _railSwitch = null;
    [SerializeField] private SequenceCamera? _blendList = null;

    private bool _chanceOver;

    /// <summary>Whether the head has passed the point where the chance to shoot ends.</summary>
    public bool IsChanceOver => _chanceOver;

    /// <inheritdoc />
    protected override void Start()
    {
        var shots = _blendList?.Shots ?? [];
        var firstHold = shots.Count > 0 ? Math.Max(0f, shots[0]?.Hold ?? 0f) : 0f;
        CoroutineController.DoAfterGivenTime(firstHold, () =>
        {
            if (IsAlive)
            {
                _railSwitch?.Switch();
            }
        }, ignoreTimeScale: true);
        CoroutineController.DoAfterGivenTime(_blendList?.TotalHold ?? 0f, () =>
        {
            // A chance that ended during the sequence opens no shooting phase: the rifle would come up for nothing.
            if (IsAlive && !_chanceOver)
            {
                SniperLevelController.Instance?.StartShootingSystem();
            }
        }, ignoreTimeScale: true);
        CoroutineController.DoAfterCondition(() => !IsAlive || (_trainController?.HeadPosition ?? 0f) > ChanceEndsAt, () =>
        {
            if (IsAlive)
            {
                _chanceOver = true;
                SniperLevelController.Instance?.OnFootballPlayerCaught();
            }
        });
    }
}
