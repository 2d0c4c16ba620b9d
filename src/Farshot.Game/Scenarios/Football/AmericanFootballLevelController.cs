namespace Farshot.Game.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Sdk.Routines;

/// <summary>
/// The rules of a football level: it watches the defenders close in on the runner, opens the shooting phase for the
/// first one within reach, and ends the level when the runner scores (won) or is caught, shot, or left unprotected
/// (lost).
/// </summary>
public sealed class AmericanFootballLevelController : Behaviour
{
    /// <summary>How close a defender must come before he goes for the tackle and the shooting phase opens.</summary>
    public const float TackleRange = 6f;

    /// <summary>How close the tackling defender must come to catch the runner.</summary>
    public const float CatchRange = 1f;

    /// <summary>The field of view the play camera closes to once every defender is down.</summary>
    public const float CelebrationFieldOfView = 30f;

    /// <summary>How long after a lost outcome the level ends, in seconds.</summary>
    public const float LossDelay = 2f;

    [SerializeField] private WeaponController? _weaponController = null;
    [SerializeField] private VirtualCamera? _vCam = null;
    private LevelBehaviour? _levelBehaviour;
    private AmericanFootballDefenseController[] _defenses = [];
    private AmericanFootballPlayerController? _player;
    private bool _stoppedAnimations;
    private bool _levelFinished;
    private AmericanFootballDefenseController? _closestDefense;

    static AmericanFootballLevelController() => StaticReset.Register(() =>
    {
        OnStopAnimations = null;
        OnStartAnimations = null;
    }, 500);

    /// <summary>The play pauses for the shooting phase.</summary>
    public static event Action<float>? OnStopAnimations;

    /// <summary>The play goes on after the shooting phase.</summary>
    public static event Action<float>? OnStartAnimations;

    /// <summary>The defender going for the tackle now, if any.</summary>
    public AmericanFootballDefenseController? ClosestDefense => _closestDefense;

    /// <summary>Whether the outcome is decided.</summary>
    public bool IsLevelFinished => _levelFinished;

    /// <inheritdoc />
    protected override void Awake()
    {
        _defenses = FindObjectsOfType<AmericanFootballDefenseController>().ToArray();
        _player = FindObjectOfType<AmericanFootballPlayerController>();
        _levelBehaviour = GetComponent<LevelBehaviour>();
        if (_player is not null)
        {
            _player.OnRunCompleted = () => _levelBehaviour?.LevelCompleted(true, 1f);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SniperLevelController.AnEnemyShot += OnEnemyShot;
        SniperLevelController.PlayerShot += OnPlayerShot;
        SniperLevelController.MissedShot += OnShotMissed;
        SniperLevelController.SlowMoTimeFinished += OnSlowMoTimeFinished;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        SniperLevelController.AnEnemyShot -= OnEnemyShot;
        SniperLevelController.PlayerShot -= OnPlayerShot;
        SniperLevelController.MissedShot -= OnShotMissed;
        SniperLevelController.SlowMoTimeFinished -= OnSlowMoTimeFinished;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        CheckDistance();
        CheckClosestDefense();
    }

    private void CheckDistance()
    {
        if (_stoppedAnimations || _player is null)
        {
            return;
        }
        var runner = _player.Transform.Position;
        foreach (var defense in _defenses)
        {
            if (defense.IsShot || defense.Jumped || Vector3.Distance(defense.Transform.Position, runner) >= TackleRange)
            {
                continue;
            }
            defense.Jump();
            if (_levelFinished)
            {
                return;
            }
            TakeAsClosest(defense);
            Guard.RunEach(OnStopAnimations, 2f, nameof(OnStopAnimations));
            _stoppedAnimations = true;
            _weaponController?.GameObject.SetActive(true);
            SniperLevelController.Instance?.StartShootingSystem();
            return;
        }
    }

    // Apart from the loop above: a lambda there that captures the loop's defender would cost an allocation for every
    // defender in every physics step of the run-up, taken or not.
    private void TakeAsClosest(AmericanFootballDefenseController defense)
    {
        if (_closestDefense is null)
        {
            _closestDefense = defense;
            return;
        }
        var current = _closestDefense;
        // The wait outlives nothing: it also ends when the level is gone.
        CoroutineController.DoAfterCondition(() => !IsAlive || current.IsShot, () =>
        {
            if (IsAlive)
            {
                _closestDefense = defense;
            }
        });
    }

    private void CheckClosestDefense()
    {
        if (!_stoppedAnimations || _closestDefense is null || _closestDefense.IsShot || _player is null)
        {
            return;
        }
        if (Vector3.Distance(_closestDefense.Transform.Position, _player.Transform.Position) < CatchRange)
        {
            SniperLevelController.Instance?.OnFootballPlayerCaught();
            _stoppedAnimations = false;
            _levelFinished = true;
            Lose(LevelLoss.Tackled);
        }
    }

    private void OnEnemyShot(ShootableBehaviour target, int remainingEnemies, int remainingAmmo)
    {
        var shot = target.GetComponent<AmericanFootballCharacterController>();
        shot?.OnShot();
        if (remainingEnemies == 0)
        {
            _levelFinished = true;
            _weaponController?.GameObject.SetActive(false);
            if (_vCam is not null)
            {
                if (_vCam.Aim is { } aim)
                {
                    aim.AimOffset = Vector3.Zero;
                }
                _vCam.TweenFieldOfView(CelebrationFieldOfView, 1f);
            }
            Guard.RunEach(OnStartAnimations, 1f, nameof(OnStartAnimations));
        }
        else if (remainingAmmo == 0)
        {
            Lose(LevelLoss.OutOfAmmo);
        }
        else
        {
            // Downing the tackling defender reopens the watch for the next one; downing another keeps this phase.
            _stoppedAnimations = !ReferenceEquals(shot, _closestDefense);
        }
    }

    private void OnPlayerShot(ShootableBehaviour target)
    {
        if (target.GetComponent<AmericanFootballPlayerController>() is { } runner)
        {
            runner.OnShot();
            Guard.RunEach(OnStartAnimations, 1f, nameof(OnStartAnimations));
            LevelLoss.End(_levelBehaviour, LevelLoss.HitYourRunner, LossDelay);
            return;
        }
        Lose(LevelLoss.HitYourRunner);
    }

    private void OnShotMissed(int remainingAmmo)
    {
        if (remainingAmmo == 0)
        {
            Lose(LevelLoss.OutOfAmmo);
        }
    }

    private void OnSlowMoTimeFinished()
    {
        if (!_levelFinished)
        {
            Lose(LevelLoss.TooSlow);
        }
    }

    /// <summary>The runner dives where he is, the play goes on and the level ends as lost two seconds later, saying why.</summary>
    private void Lose(string reason)
    {
        _player?.OnJump();
        Guard.RunEach(OnStartAnimations, 1f, nameof(OnStartAnimations));
        LevelLoss.End(_levelBehaviour, reason, LossDelay);
    }
}
