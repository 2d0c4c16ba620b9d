namespace Farshot.Game.Gameplay;

using System.Collections;
using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Game.Screens;
using Farshot.Sdk.Utils;

/// <summary>
/// The shooting rules of one level: its ammunition, its enemy targets and player characters, and the slow motion in
/// which the player aims. Shots and hits become class-wide events for the rifle and the level's scenario, which
/// decides the outcome.
/// </summary>
public sealed class SniperLevelController : SingletonBehaviour<SniperLevelController>
{
    /// <summary>How long a change of the time scale takes, in real seconds.</summary>
    public const float TimeScaleRampSeconds = 0.5f;

    /// <summary>How long after the last round slow motion still lasts, in real seconds.</summary>
    public const float OutOfAmmoSlowMoSeconds = 2f;

    [SerializeField] private string _levelMessage = "";
    [SerializeField] private int _ammoAmount = 10;
    [SerializeField] private float _slowMoDuration = 30f;
    [SerializeField] private float _slowMoTimeScale = 0.05f;

    private bool _onSlowMo;
    private readonly List<ShootableBehaviour> _playerChar = new();
    private readonly List<ShootableBehaviour> _enemyTarget = new();
    private ShootableBehaviour[] _targets = [];
    private Routine? _slowMoCountDown;
    private Tween? _timeScaleTween;
    private float _baseFixedTime;
    private InGamePanel? _inGamePanel;

    static SniperLevelController() => StaticReset.Register(ClearEvents, 500);

    /// <summary>A player character was hit.</summary>
    public static event Action<ShootableBehaviour>? PlayerShot;

    /// <summary>Any other target was hit, with the enemy targets still standing and the rounds left.</summary>
    public static event Action<ShootableBehaviour, int, int>? AnEnemyShot;

    /// <summary>The scenario opened the shooting phase.</summary>
    public static event Action? StartShooting;

    /// <summary>The slow-motion window ran out before anything ended it.</summary>
    public static event Action? SlowMoTimeFinished;

    /// <summary>A shot hit neither a body part nor a traffic light, with the rounds left.</summary>
    public static event Action<int>? MissedShot;

    /// <summary>The scenario reported that the moment to shoot has passed.</summary>
    public static event Action? FootballPlayerCaught;

    /// <summary>Rounds left; below zero once the player fires past the last one.</summary>
    public int AmmoAmount => _ammoAmount;

    /// <summary>Enemy targets still standing.</summary>
    public int EnemyCount => _enemyTarget.Count;

    /// <summary>The enemy targets still standing.</summary>
    public IReadOnlyList<ShootableBehaviour> EnemyTargets => _enemyTarget;

    /// <summary>The targets that are not enemy targets: the player characters and those that only react.</summary>
    public IReadOnlyList<ShootableBehaviour> OtherTargets => _playerChar;

    /// <summary>Whether slow motion is on (or ramping toward it).</summary>
    public bool IsSlowMo => _onSlowMo;

    /// <inheritdoc />
    protected override void OnAwake()
    {
        _baseFixedTime = Time.FixedDeltaTime;
        _inGamePanel = FindObjectOfType<InGamePanel>(includeInactive: true);
        if (_inGamePanel?.LevelMessage is { } message)
        {
            message.Value = _levelMessage;
            message.GameObject.SetActive(true);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        WeaponController.ShotFired += OnShotFired;
        _playerChar.Clear();
        _enemyTarget.Clear();
        _targets = FindObjectsOfType<ShootableBehaviour>().ToArray();
        foreach (var target in _targets)
        {
            target.TargetShot += CharShot;
            if (!target.IsPlayer && target.IsEnemyTarget)
            {
                _enemyTarget.Add(target);
            }
            else
            {
                _playerChar.Add(target);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        WeaponController.ShotFired -= OnShotFired;
        foreach (var target in _targets)
        {
            target.TargetShot -= CharShot;
        }
    }

    /// <summary>Opens the shooting phase: the rifle comes up and slow motion starts.</summary>
    public void StartShootingSystem()
    {
        Guard.RunEach(StartShooting, nameof(StartShooting));
        SetSlowMo(true);
    }

    /// <summary>Closes the chance to shoot: the scenario's moment has passed.</summary>
    public void OnFootballPlayerCaught()
    {
        Guard.RunEach(FootballPlayerCaught, nameof(FootballPlayerCaught));
        SetSlowMo(false);
    }

    /// <summary>Ramps into slow motion (once: a running countdown goes on) or back to normal speed (every time).</summary>
    public void SetSlowMo(bool isSlowMo)
    {
        if (isSlowMo)
        {
            if (_onSlowMo)
            {
                return;
            }
            _onSlowMo = true;
            RampTimeScale(_slowMoTimeScale);
            _slowMoCountDown = StartRoutine(SlowMoEndCountDown());
        }
        else
        {
            _onSlowMo = false;
            RampTimeScale(1f);
            StopRoutine(_slowMoCountDown);
            _slowMoCountDown = null;
        }
    }

    /// <summary>Applies a time scale to game time and to the physics step together, so that the physics steps per
    /// real second, and with them the rifle's aiming, stay the same in slow motion. While the game is paused the
    /// scale waits for the resume.</summary>
    public void ChangeTimeScale(float value)
    {
        GamePause.SetTimeScale(value);
        Time.FixedDeltaTime = _baseFixedTime * value;
    }

    private void RampTimeScale(float target)
    {
        // A ramp that is still running would keep writing its own values beside the new one.
        _timeScaleTween?.Kill();
        _timeScaleTween = Tweens.Value(Time.TimeScale, target, TimeScaleRampSeconds, ChangeTimeScale).SetUnscaled();
    }

    private IEnumerator SlowMoEndCountDown()
    {
        LogConsole.Info("slow mo count down started -" + Time.GameTime.ToString(CultureInfo.InvariantCulture));
        yield return new WaitForSeconds(_slowMoDuration * _slowMoTimeScale);
        if (_onSlowMo)
        {
            LogConsole.Info("slow mo count down ended -" + Time.GameTime.ToString(CultureInfo.InvariantCulture));
            Guard.RunEach(SlowMoTimeFinished, nameof(SlowMoTimeFinished));
            SetSlowMo(false);
        }
    }

    private void OnShotFired(bool onTarget)
    {
        _ammoAmount--;
        if (!onTarget)
        {
            Guard.RunEach(MissedShot, _ammoAmount, nameof(MissedShot));
        }
        if (_ammoAmount == 0)
        {
            Tweens.DelayedCall(OutOfAmmoSlowMoSeconds, () => SetSlowMo(false), unscaled: true).SetTarget(this);
        }
    }

    private void CharShot(ShootableBehaviour target, bool isPlayer)
    {
        if (isPlayer)
        {
            Guard.RunEach(PlayerShot, target, nameof(PlayerShot));
            SetSlowMo(false);
            return;
        }
        if (target.IsEnemyTarget)
        {
            _enemyTarget.Remove(target);
            SetSlowMo(false);
        }
        Guard.RunEach(AnEnemyShot, target, _enemyTarget.Count, _ammoAmount, nameof(AnEnemyShot));
    }

    private static void ClearEvents()
    {
        PlayerShot = null;
        AnEnemyShot = null;
        StartShooting = null;
        SlowMoTimeFinished = null;
        MissedShot = null;
        FootballPlayerCaught = null;
    }
}
