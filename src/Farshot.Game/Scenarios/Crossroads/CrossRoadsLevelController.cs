namespace Farshot.Game.Scenarios.Crossroads;

using System.Collections;
using Farshot.Engine.Cameras;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;

/// <summary>
/// The rules of a crossroads level: it shows the people in the way, then the oncoming traffic, opens the shooting
/// phase six seconds in, and decides the outcome. The light hit wins; a person knocked over (by a car or the rifle),
/// the last round gone and the slow motion run out lose. The first outcome switches to its camera and, through
/// <see cref="OnGameEnd"/>, lets the traffic stop setting out.
/// </summary>
public sealed class CrossRoadsLevelController : Behaviour
{
    /// <summary>How long the player camera shows the people in the way, in real seconds.</summary>
    public const float PlayerCamSeconds = 2f;

    /// <summary>When the shooting phase opens, in real seconds after the level starts.</summary>
    public const float ShootingStartSeconds = 6f;

    /// <summary>The delay before a won level ends, in seconds.</summary>
    public const float WonDelay = 1f;

    /// <summary>The delay after a person was knocked over.</summary>
    public const float PersonHitDelay = 1f;

    /// <summary>The delay after an enemy hit that left no round.</summary>
    public const float NoAmmoAfterHitDelay = 3f;

    /// <summary>The delay after the last round missed, or the slow motion ran out.</summary>
    public const float MissOrTimeUpDelay = 5f;

    [SerializeField] private VirtualCamera? _playerCam = null;
    [SerializeField] private VirtualCamera? _trafficCam = null;
    [SerializeField] private VirtualCamera? _endCam = null;
    private LevelBehaviour? _levelBehaviour;
    private bool _ended;
    private readonly HashSet<RagDollController> _hitByACar = new();

    static CrossRoadsLevelController() => StaticReset.Register(() => OnGameEnd = null, 500);

    /// <summary>Raised once, when the level's outcome is decided.</summary>
    public static event Action? OnGameEnd;

    /// <summary>The camera enabled now (null before the level starts).</summary>
    public VirtualCamera? CurrentCamera { get; private set; }

    /// <summary>Whether the outcome is decided.</summary>
    public bool IsEnded => _ended;

    /// <inheritdoc />
    protected override void Start()
    {
        _levelBehaviour = GetComponent<LevelBehaviour>();
        SwitchCamera(_playerCam);
        StartRoutine(Opening());
        SniperLevelController.MissedShot += OnShotMissed;
        SniperLevelController.PlayerShot += OnPlayerShot;
        SniperLevelController.AnEnemyShot += OnEnemyShot;
        SniperLevelController.SlowMoTimeFinished += OnTimeUp;
        CarController.PersonKnockedOver += OnPersonKnockedOver;
    }

    /// <inheritdoc />
    protected override void OnDisable() => UnSubSniperLevel();

    /// <summary>Enables exactly <paramref name="virtualCamera"/> of the level's three cameras.</summary>
    public void SwitchCamera(VirtualCamera? virtualCamera)
    {
        foreach (var camera in new[] { _playerCam, _trafficCam, _endCam })
        {
            if (camera is not null)
            {
                camera.Enabled = ReferenceEquals(camera, virtualCamera);
            }
        }
        CurrentCamera = virtualCamera;
    }

    /// <summary>Stops listening to the shooting rules and the cars.</summary>
    public void UnSubSniperLevel()
    {
        SniperLevelController.MissedShot -= OnShotMissed;
        SniperLevelController.PlayerShot -= OnPlayerShot;
        SniperLevelController.AnEnemyShot -= OnEnemyShot;
        SniperLevelController.SlowMoTimeFinished -= OnTimeUp;
        CarController.PersonKnockedOver -= OnPersonKnockedOver;
    }

    private IEnumerator Opening()
    {
        yield return new WaitForSecondsRealtime(PlayerCamSeconds);
        if (!_ended)
        {
            SwitchCamera(_trafficCam);
        }
        yield return new WaitForSecondsRealtime(ShootingStartSeconds - PlayerCamSeconds);
        // A person knocked over before the shooting phase has ended the level: there is nothing left to shoot for.
        if (!_ended)
        {
            SniperLevelController.Instance?.StartShootingSystem();
        }
    }

    private void OnEnemyShot(ShootableBehaviour target, int remainingEnemies, int remainingAmmo)
    {
        if (remainingEnemies == 0)
        {
            End(_endCam);
            _levelBehaviour?.LevelCompleted(true, WonDelay);
            RaiseGameEnd();
        }
        else if (remainingAmmo == 0)
        {
            Lose(_endCam, LevelLoss.OutOfAmmo, NoAmmoAfterHitDelay);
        }
    }

    private void OnPlayerShot(ShootableBehaviour target)
    {
        var byACar = target is RagDollController figure && _hitByACar.Contains(figure);
        Lose(_playerCam, byACar ? LevelLoss.HitByACar : LevelLoss.ShotAPedestrian, PersonHitDelay);
    }

    private void OnShotMissed(int remainingAmmo)
    {
        if (remainingAmmo == 0)
        {
            Lose(_endCam, LevelLoss.OutOfAmmo, MissOrTimeUpDelay);
        }
    }

    private void OnTimeUp() => Lose(_endCam, LevelLoss.TooSlow, MissOrTimeUpDelay);

    // Told before the person's hit is reported, so the loss it brings can say a car did it.
    private void OnPersonKnockedOver(RagDollPartBehaviour part)
    {
        if (part.GetComponentInParent<RagDollController>() is { } figure)
        {
            _hitByACar.Add(figure);
        }
    }

    private void Lose(VirtualCamera? camera, string reason, float delay)
    {
        End(camera);
        LevelLoss.End(_levelBehaviour, reason, delay);
        RaiseGameEnd();
    }

    private void End(VirtualCamera? camera)
    {
        _ended = true;
        UnSubSniperLevel();
        SwitchCamera(camera);
    }

    private static void RaiseGameEnd() => Guard.RunEach(OnGameEnd, nameof(OnGameEnd));
}
