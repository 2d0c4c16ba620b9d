namespace Farshot.Game.Scenarios.Train;

using Farshot.Engine.Animation;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Sdk.Routines;

/// <summary>
/// The outcome of a train level. The hijackers on the train are the enemy targets: once the last one is down, the
/// train's dead-man's brake stops it within the braking distance, the people cheer and the level is won as soon as it
/// stands. The level is lost when the train passes the switch with a hijacker on board, when the train runs into one
/// of the people the player protects (also while it brakes), when a shot hits one of them, when the slow motion runs
/// out or when the last round misses; the reason goes up on screen.
/// </summary>
public sealed class TrainOutcomeController : Behaviour
{
    /// <summary>How long after a lost outcome the level ends, in seconds: the train rolls on meanwhile.</summary>
    public const float LossDelay = 3f;

    /// <summary>How long after the train stands the won level ends, in seconds.</summary>
    public const float WinDelay = 1f;

    private static readonly int Won = Animator.StringToHash("Won");

    [SerializeField] private TrainController? _trainController = null;
    [SerializeField] private float _brakingDistance = 12f;

    private LevelBehaviour? _level;
    private TrainLevelController? _running;
    private bool _braking;

    /// <summary>Whether the last hijacker is down and the train brakes (or stands).</summary>
    public bool IsBraking => _braking;

    /// <inheritdoc />
    protected override void Awake()
    {
        _level = GetComponent<LevelBehaviour>();
        _running = GetComponent<TrainLevelController>();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SniperLevelController.AnEnemyShot += OnEnemyShot;
        SniperLevelController.PlayerShot += OnPlayerShot;
        SniperLevelController.MissedShot += OnShotMissed;
        SniperLevelController.SlowMoTimeFinished += OnSlowMoTimeFinished;
        SniperLevelController.FootballPlayerCaught += OnChanceOver;
        TrainHitTrigger.CharacterHit += OnCharacterHit;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        SniperLevelController.AnEnemyShot -= OnEnemyShot;
        SniperLevelController.PlayerShot -= OnPlayerShot;
        SniperLevelController.MissedShot -= OnShotMissed;
        SniperLevelController.SlowMoTimeFinished -= OnSlowMoTimeFinished;
        SniperLevelController.FootballPlayerCaught -= OnChanceOver;
        TrainHitTrigger.CharacterHit -= OnCharacterHit;
    }

    private void OnEnemyShot(ShootableBehaviour target, int remainingEnemies, int remainingAmmo)
    {
        if (_braking || _level is not { IsLevelCompleted: false })
        {
            return;
        }
        if (remainingEnemies == 0)
        {
            StopTheTrain();
        }
        else if (remainingAmmo <= 0)
        {
            Lose(LevelLoss.OutOfAmmo);
        }
        else if (_running is not { IsChanceOver: true })
        {
            // A hijacker is down but another is still on board: the rifle stays up and the slow motion comes back.
            SniperLevelController.Instance?.StartShootingSystem();
        }
    }

    private void StopTheTrain()
    {
        _braking = true;
        _trainController?.Brake(_brakingDistance);
        CoroutineController.DoAfterCondition(() => !IsAlive || _trainController is not { IsStopped: false }, () =>
        {
            if (!IsAlive || _level is not { IsLevelCompleted: false })
            {
                return;
            }
            foreach (var person in FindObjectsOfType<RagDollController>().Where(p => p.IsPlayer))
            {
                if (person.GetComponent<Animator>() is { Enabled: true } animator)
                {
                    animator.SetTrigger(Won);
                }
            }
            _level.LevelCompleted(true, WinDelay);
        });
    }

    private void OnPlayerShot(ShootableBehaviour target) => Lose(TrainLoss.ShotAnInnocent);

    private void OnShotMissed(int remainingAmmo)
    {
        if (remainingAmmo <= 0 && !_braking)
        {
            Lose(LevelLoss.OutOfAmmo);
        }
    }

    private void OnSlowMoTimeFinished()
    {
        if (!_braking)
        {
            Lose(LevelLoss.TooSlow);
        }
    }

    private void OnChanceOver()
    {
        if (!_braking)
        {
            Lose(TrainLoss.TooLate);
        }
    }

    private void OnCharacterHit(RagDollController character)
    {
        if (character.IsPlayer)
        {
            Lose(TrainLoss.HitByTheTrain);
            // Nothing a shot could change now: the rifle is put away and the slow motion ends.
            SniperLevelController.Instance?.OnFootballPlayerCaught();
        }
    }

    private void Lose(string reason) => LevelLoss.End(_level, reason, LossDelay);
}
