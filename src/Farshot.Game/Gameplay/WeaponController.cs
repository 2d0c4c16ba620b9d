namespace Farshot.Game.Gameplay;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Physics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Game.Screens;

/// <summary>
/// The player's rifle: once the level opens the shooting phase it loads a round, enters the scope view on touch,
/// turns while the finger drags, fires when the finger is lifted and hands the hit to what the aim ray found. A
/// creative-mode switch replaces it by a crossbow that shoots a plunger, which stays where it lands.
/// </summary>
public sealed class WeaponController : Behaviour
{
    /// <summary>How long after a view change the crosshair and the rifle model swap, in real seconds.</summary>
    public const float ModelSwapDelay = 0.15f;

    /// <summary>How long the scope's kick and settle take, in real seconds.</summary>
    public const float RecoilSeconds = 0.2f;

    /// <summary>How far from the spot hit the bullet camera stops following the round, in world units.</summary>
    public const float BulletCameraStopShort = 1.4f;

    /// <summary>How far ahead a shot that hits nothing flies.</summary>
    public const float MissDistance = 50f;

    [SerializeField] private GameObject? _projectilePrefab = null;
    [SerializeField] private Transform? _projectileStartTransform = null;
    [SerializeField] private VirtualCamera? _normalVCam = null;
    [SerializeField] private VirtualCamera? _scopeVCam = null;
    [SerializeField] private VirtualCamera? _projectileVCam = null;
    [SerializeField] private Transform? _weaponTransform = null;
    [SerializeField] private int _ragDollMask = 0;
    [SerializeField] private GameObject? _crossHair = null;
    [SerializeField] private GameObject? _weaponModel = null;
    [SerializeField] private GameObject? _crossBowModel = null;
    [SerializeField] private GameObject? _plungerPrefab = null;
    [SerializeField] private Transform? _plungerStartTransform = null;
    [SerializeField] private Vector2 _scopeAngleLimit = new(0.3f, 0.5f);
    [SerializeField] private float _hitPower = 30f;
    [SerializeField] private float _rotationSpeed = 0.2f;
    [SerializeField] private float _inputSensitivity = 40f;
    [SerializeField] private float _recoilDegrees = 2.5f;

    private GameObject? _currentProjectile;
    private RaycastHit? _hit;
    private Transform? _mainCam;
    private Vector3 _targetRotation;
    private GameObject? _shotProjectile;
    private bool _isLastShot;
    private bool _projectileLoaded;
    private InGamePanel? _inGamePanel;
    private bool _isCrossBow;
    private Tween? _modelSwap;
    private Transform? _bulletTarget;
    private Vector3 _bulletTargetOffset;

    static WeaponController() => StaticReset.Register(() => ShotFired = null, 500);

    /// <summary>Raised once per fired shot: true when it hit a body part (or another target that takes hits).</summary>
    public static event Action<bool>? ShotFired;

    /// <summary>Whether a round is loaded and may be fired.</summary>
    public bool IsLoaded => _projectileLoaded;

    /// <summary>The wanted rotation of the rifle pivot, as Euler angles in radians.</summary>
    public Vector3 TargetRotation => _targetRotation;

    /// <summary>What the aim ray met, if anything: at the release that fired the last shot, and before that in every
    /// physics step in which the finger was down.</summary>
    public RaycastHit? AimHit => _hit;

    /// <summary>Where the aim points: the main camera's forward, through the crosshair.</summary>
    public Vector3 AimDirection => _mainCam?.Forward ?? Transform.Forward;

    /// <summary>The round fired last, while it flies or where it stuck.</summary>
    public GameObject? ShotProjectile => _shotProjectile;

    /// <inheritdoc />
    protected override void Awake()
    {
        _isCrossBow = CrossbowCreativeController.IsCrossBowActive;
        if (_isCrossBow)
        {
            _weaponModel?.SetActive(false);
            _weaponModel = _crossBowModel;
            _projectileStartTransform = _plungerStartTransform;
            _projectilePrefab = _plungerPrefab;
        }
        else
        {
            _crossBowModel?.SetActive(false);
        }
        _inGamePanel = FindObjectOfType<InGamePanel>(includeInactive: true);
        SetCamerasEnabled(false);
        _mainCam = Camera.Main?.Transform;
        SniperLevelController.StartShooting += OnStartShooting;
        SetShown(LevelMessage, true);
    }

    /// <summary>The shooting phase opened: load, bring the rifle level and listen for the verdicts.</summary>
    public void OnStartShooting()
    {
        SniperLevelController.StartShooting -= OnStartShooting;
        LoadProjectile();
        _weaponTransform?.TweenLocalRotateQuaternion(Quaternion.Identity, 1f).SetUnscaled().SetTarget(this);
        SniperLevelController.PlayerShot += OnPlayerShot;
        SniperLevelController.AnEnemyShot += OnEnemyShot;
        SniperLevelController.SlowMoTimeFinished += SlowMoFinished;
        SniperLevelController.FootballPlayerCaught += OnGameEnd;
        TutorialController.Instance?.Play(TutorialType.Drag, null, "", 1f);
    }

    /// <summary>Mounts a new round, goes back to the normal view and waits for a touch.</summary>
    public void LoadProjectile()
    {
        InputController.PointerDown += SwitchToScope;
        SwitchToScope(false);
        if (_projectilePrefab is not null && _projectileStartTransform is not null)
        {
            var projectile = Instantiate(_projectilePrefab, _projectileStartTransform);
            projectile.SetActive(true);
            projectile.Transform.LocalRotation = Quaternion.Identity;
            projectile.Transform.LocalPosition = Vector3.Zero;
            if (!_isCrossBow)
            {
                // The loaded bullet sits unseen in the chamber; it grows when fired.
                projectile.Transform.LocalScale = Vector3.Zero;
            }
            _currentProjectile = projectile;
        }
        _projectileLoaded = true;
    }

    /// <summary>Switches between the normal view and the scope view.</summary>
    public void SwitchToScope(bool isScope)
    {
        SetShown(ScopeMask, isScope);
        SetShown(LevelMessage, !isScope);
        ClearTargets(_projectileVCam);
        SetEnabled(_normalVCam, !isScope);
        SetEnabled(_scopeVCam, isScope);
        SetEnabled(_projectileVCam, false);
        _modelSwap?.Kill();
        _modelSwap = Tweens.DelayedCall(ModelSwapDelay, () =>
        {
            _crossHair?.SetActive(isScope);
            _weaponModel?.SetActive(!isScope);
        }, unscaled: true).SetTarget(this);
    }

    // The crosshair belongs to the scope: it goes the moment the view leaves it for good (the bullet camera, the end),
    // and a swap still pending must not bring it back.
    private void HideCrosshair()
    {
        _modelSwap?.Kill();
        _modelSwap = null;
        _crossHair?.SetActive(false);
    }

    /// <summary>A touch went down: enter the scope and start aiming (where the finger is does not matter).</summary>
    public void SwitchToScope(Vector2 touchPosition)
    {
        // The drag hint has done its work once the finger is down; in the scope its hand would cover the view.
        TutorialController.Instance?.StopActiveTutorial();
        SwitchToScope(true);
        InputController.PointerDown -= SwitchToScope;
        InputController.ScaledDragging += MoveScope;
        InputController.PointerUp += ShootProjectile;
    }

    /// <summary>Turns the wanted aim by a drag measured in screen widths, as fast in slow motion as at full speed.</summary>
    public void MoveScope(Vector2 dragPos, Vector2 delta)
    {
        var timeScale = Time.TimeScale;
        if (!(timeScale > 0f))
        {
            // Frozen game time: there is no real-time aim speed to recover, and dividing by zero would spoil the aim.
            return;
        }
        var step = Time.DeltaTime * _inputSensitivity / timeScale;
        _targetRotation.X = Math.Clamp(_targetRotation.X - step * delta.Y, -_scopeAngleLimit.X, _scopeAngleLimit.X);
        _targetRotation.Y = Math.Clamp(_targetRotation.Y + step * delta.X, -_scopeAngleLimit.Y, _scopeAngleLimit.Y);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!InputController.IsPressed)
        {
            return;
        }
        if (_weaponTransform is not null)
        {
            var target = QuaternionMath.EulerRadians(_targetRotation.X, _targetRotation.Y, _targetRotation.Z);
            _weaponTransform.LocalRotation = QuaternionMath.Nlerp(_weaponTransform.LocalRotation, target, _rotationSpeed);
        }
        Aim();
    }

    // The ray that decides a shot: from the main camera as it was last drawn, through the crosshair at the screen's
    // centre. Figures are met as they are drawn in that frame (their meshes, not the simpler colliders of their bones),
    // so the part under the crosshair is the part hit, and a part hidden behind another figure gives the front one.
    private void Aim()
    {
        if (_mainCam is null)
        {
            return;
        }
        var ray = new Ray(_mainCam.Position, _mainCam.Forward);
        // Body parts come first: a part behind scenery on another layer is still the one aimed at.
        if (RaycastFigures(ray, out var partHit))
        {
            _hit = partHit;
            return;
        }
        // Animated bodies stand where the last physics step left them, a step behind what is drawn: bring them up. The
        // figures' colliders are left out: a ray that passed between their drawn parts has missed them.
        Physics.SyncTransforms();
        _hit = Physics.Raycast(ray, out var anyHit, float.PositiveInfinity, Physics.DefaultRaycastLayers & ~_ragDollMask) ? anyHit : null;
    }

    private bool RaycastFigures(Ray ray, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        foreach (var figure in FindObjectsOfType<RagDollController>())
        {
            if (figure.RaycastDrawn(ray, _ragDollMask, out var figureHit) && (!found || figureHit.Distance < hit.Distance))
            {
                hit = figureHit;
                found = true;
            }
        }
        return found;
    }

    /// <inheritdoc />
    protected override void LateUpdate() => KeepBulletCameraOutsideModels();

    // Before the camera rig moves the bullet camera behind the round for this frame: where that would put its near
    // plane inside a drawn model (a figure the round flies past, a goal post), it stops where it stands instead. A
    // camera that has stopped cuts back to the normal view once something drawn (a thrown figure) comes into its near plane.
    private void KeepBulletCameraOutsideModels()
    {
        if (_projectileVCam is not { IsActiveAndEnabled: true } bulletCam || Camera.Main is not { } camera)
        {
            return;
        }
        if (bulletCam.Follow is not { } round)
        {
            var transform = bulletCam.Transform;
            if (NearPlane.MeshEntered(camera, transform.Position, transform.Rotation, bulletCam.FieldOfView) is not null)
            {
                SetEnabled(bulletCam, false);
                SetEnabled(_normalVCam, true);
            }
            return;
        }
        // Short of the target the camera lets the round fly on alone, so the last frames show the target whole.
        if (_bulletTarget is not null && Vector3.Distance(round.Position, _bulletTarget.Position + _bulletTargetOffset) < BulletCameraStopShort)
        {
            ClearTargets(bulletCam);
            return;
        }
        var next = bulletCam.FollowPosition(round);
        var toRound = round.Position - next;
        var facing = toRound.LengthSquared() > 1e-8f ? QuaternionMath.LookRotation(toRound) : bulletCam.Transform.Rotation;
        if (NearPlane.MeshEntered(camera, next, facing, bulletCam.FieldOfView) is not null)
        {
            ClearTargets(bulletCam);
        }
    }

    /// <summary>The finger was lifted: fire the loaded round at what the aim ray found.</summary>
    public void ShootProjectile()
    {
        if (!_projectileLoaded)
        {
            return;
        }
        _projectileLoaded = false;
        // The scope turned since the last physics step and the figures moved: aim again at what is on screen now.
        Aim();
        InputController.PointerUp -= ShootProjectile;
        InputController.ScaledDragging -= MoveScope;
        TutorialController.Instance?.StopActiveTutorial();
        var projectile = _currentProjectile;
        if (projectile is null || !projectile.IsAlive)
        {
            return;
        }
        projectile.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        _shotProjectile = projectile;
        if (!_isCrossBow)
        {
            projectile.Transform.TweenScale(0.1f, 0.2f).SetEase(Ease.OutBounce).SetUnscaled();
        }
        Recoil();
        var hitObject = _hit is { } hit && hit.Collider.IsAlive ? hit.GameObject : null;
        if (hitObject?.GetComponent<RagDollPartBehaviour>() is { } part)
        {
            var partHit = _hit!.Value;
            ShootAtTarget(partHit, projectile);
            part.RagDollHit(-partHit.Normal, projectile.Transform, partHit.Point, _hitPower, _isLastShot, _projectileVCam!, _isCrossBow);
            Guard.RunEach(ShotFired, true, nameof(ShotFired));
            return;
        }
        if (hitObject?.GetComponent<IShotTarget>() is { } target)
        {
            var targetHit = _hit!.Value;
            ShootAtTarget(targetHit, projectile);
            target.Hit(-targetHit.Normal, projectile.Transform, targetHit.Point, _hitPower, _isLastShot, _isCrossBow);
            Guard.RunEach(ShotFired, true, nameof(ShotFired));
            return;
        }
        var hitSomething = _hit is { } other && other.Collider.IsAlive;
        var destination = hitSomething
            ? _hit!.Value.Point
            : (_mainCam?.Position ?? Transform.Position) + (_mainCam?.Forward ?? Transform.Forward) * MissDistance;
        // A plunger sticks where it lands; a bullet, and anything that flew into the void, disappears.
        Miss(projectile, destination, hideOnArrival: !_isCrossBow || !hitSomething);
    }

    // The scope kicks up and settles back, in real time; it turns the scope camera on its pivot, so the aim that the
    // next shot decides on is back where the rifle points once the kick has settled.
    private void Recoil()
    {
        if (_scopeVCam is not { } scope || _recoilDegrees <= 0f)
        {
            return;
        }
        var transform = scope.Transform;
        Tweens.Kill(transform);
        transform.LocalRotation = Quaternion.Identity;
        transform.TweenLocalRotateQuaternion(QuaternionMath.Euler(-_recoilDegrees, 0f, 0f), RecoilSeconds * 0.3f).SetUnscaled()
            .OnComplete(() => transform.TweenLocalRotateQuaternion(Quaternion.Identity, RecoilSeconds * 0.7f).SetUnscaled());
    }

    // A shot at a target that takes the round (a body part, a traffic light): the last enemy's shot gets the bullet camera.
    private void ShootAtTarget(RaycastHit hit, GameObject projectile)
    {
        _isLastShot = SniperLevelController.Instance?.EnemyCount == 1;
        if (!_isLastShot)
        {
            return;
        }
        // The bullet camera shows the round's flight alone: no scope, crosshair or instruction over it.
        SetShown(ScopeMask, false);
        SetShown(LevelMessage, false);
        HideCrosshair();
        if (_projectileVCam is not null)
        {
            // The round heads for the hit, so the camera that sits behind it in its own frame looks along the path.
            var path = hit.Point - projectile.Transform.Position;
            if (path.LengthSquared() > 1e-8f)
            {
                projectile.Transform.Rotation = QuaternionMath.LookRotation(path);
            }
            _projectileVCam.Follow = projectile.Transform;
            _projectileVCam.LookAt = projectile.Transform;
            // A target close to the muzzle is followed all the way: there is no flight to stop short of.
            var struck = hit.Collider.Transform;
            _bulletTarget = path.Length() > 2f * BulletCameraStopShort ? struck : null;
            _bulletTargetOffset = hit.Point - struck.Position;
        }
        SetEnabled(_projectileVCam, true);
        SetEnabled(_scopeVCam, false);
    }

    private void Miss(GameObject projectile, Vector3 destination, bool hideOnArrival)
    {
        var ammo = SniperLevelController.Instance?.AmmoAmount ?? 0;
        if (ammo < 1)
        {
            OnGameEnd();
        }
        else
        {
            ReloadAndLevel();
        }
        Guard.RunEach(ShotFired, false, nameof(ShotFired));
        projectile.Transform.TweenMove(destination, 1f).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
        {
            if (hideOnArrival && projectile.IsAlive)
            {
                projectile.SetActive(false);
            }
        });
    }

    /// <summary>The verdict of a hit: end after the last enemy (in half a second) or without ammunition, else reload.</summary>
    public void OnEnemyShot(ShootableBehaviour enemy, int remainingChars, int remainingAmmo)
    {
        if (remainingChars <= 0)
        {
            Tweens.DelayedCall(0.5f, OnGameEnd, unscaled: true).SetTarget(this);
        }
        else if (remainingAmmo <= 0)
        {
            OnGameEnd();
        }
        else
        {
            WaitForHitComplete();
        }
    }

    /// <summary>A player character was hit: the rifle is done.</summary>
    public void OnPlayerShot(ShootableBehaviour shot) => OnGameEnd();

    /// <summary>The slow-motion window ran out: the rifle is done.</summary>
    public void SlowMoFinished() => OnGameEnd();

    /// <summary>Reloads after a hit that did not end the level.</summary>
    public void WaitForHitComplete() => ReloadAndLevel();

    /// <summary>Stops the rifle for good: views back, the scope's overlays, the instruction and the hint gone, handlers
    /// off, component disabled.</summary>
    public void OnGameEnd()
    {
        SetShown(ScopeMask, false);
        // The shooting phase is over: its instruction would only stand over the play's end.
        SetShown(LevelMessage, false);
        HideCrosshair();
        TutorialController.Instance?.StopActiveTutorial();
        SetCamerasEnabled(false);
        ClearTargets(_projectileVCam);
        UnSubInput();
        UnsubscribeLevelEvents();
        Enabled = false;
    }

    /// <summary>Removes this rifle's touch handlers.</summary>
    public void UnSubInput()
    {
        InputController.PointerDown -= SwitchToScope;
        InputController.ScaledDragging -= MoveScope;
        InputController.PointerUp -= ShootProjectile;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        SniperLevelController.SlowMoTimeFinished -= SlowMoFinished;
        UnSubInput();
        UnsubscribeLevelEvents();
    }

    private void ReloadAndLevel()
    {
        LoadProjectile();
        _targetRotation = Vector3.Zero;
        _weaponTransform?.TweenLocalRotateQuaternion(Quaternion.Identity, 0.1f).SetUnscaled().SetTarget(this);
    }

    private void UnsubscribeLevelEvents()
    {
        SniperLevelController.PlayerShot -= OnPlayerShot;
        SniperLevelController.AnEnemyShot -= OnEnemyShot;
        SniperLevelController.StartShooting -= OnStartShooting;
        SniperLevelController.FootballPlayerCaught -= OnGameEnd;
    }

    private Component? ScopeMask => _inGamePanel?.ScopeMask;

    private Component? LevelMessage => _inGamePanel?.LevelMessage;

    private void SetCamerasEnabled(bool enabled)
    {
        SetEnabled(_normalVCam, enabled);
        SetEnabled(_scopeVCam, enabled);
        SetEnabled(_projectileVCam, enabled);
    }

    private static void SetEnabled(VirtualCamera? camera, bool enabled)
    {
        if (camera is not null)
        {
            camera.Enabled = enabled;
        }
    }

    private static void ClearTargets(VirtualCamera? camera)
    {
        if (camera is not null)
        {
            camera.Follow = null;
            camera.LookAt = null;
        }
    }

    private static void SetShown(Component? element, bool shown) => element?.GameObject.SetActive(shown);
}
