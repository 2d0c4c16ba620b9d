namespace Farshot.Game.Gameplay;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;

/// <summary>
/// What a shot looks like, all in real time so that it plays at full speed in slow motion: a muzzle flash (a burst at
/// the muzzle and a flash over the screen), a tracer from the muzzle to where the round goes and dust where it meets
/// the turf; when the round lands in a body, a burst there, a hit marker at the crosshair and a small shake of the view.
/// </summary>
public sealed class ShotEffectsBehaviour : Behaviour
{
    /// <summary>How long the tracer stays, in real seconds.</summary>
    public const float TracerSeconds = 0.18f;

    /// <summary>How long the hit marker stays, in real seconds.</summary>
    public const float HitMarkerSeconds = 0.45f;

    /// <summary>How far the view shakes on a body hit, in world units, and for how long, in real seconds.</summary>
    public const float ShakeAmplitude = 0.025f;

    /// <inheritdoc cref="ShakeAmplitude"/>
    public const float ShakeSeconds = 0.22f;

    private const float FlashSeconds = 0.12f;
    private const float FlashAlpha = 0.8f;
    private const float TracerWidth = 0.012f;

    // The tracer starts this far along the path: right at the muzzle, below the eye, it would read as a pole.
    private const float TracerStart = 1.5f;

    [SerializeField] private ParticleEmitter? _muzzleFlash = null;
    [SerializeField] private ParticleEmitter? _turfDust = null;
    [SerializeField] private ParticleEmitter? _bodyBurst = null;
    [SerializeField] private Transform? _tracer = null;
    [SerializeField] private Image? _screenFlash = null;
    [SerializeField] private GameObject? _hitMarker = null;
    private bool _roundOnItsWay;

    /// <summary>Whether the hit marker is up.</summary>
    public bool IsHitMarkerShown => _hitMarker is { ActiveSelf: true };

    /// <summary>Whether the tracer is drawn.</summary>
    public bool IsTracerShown => _tracer is not null && _tracer.GameObject.ActiveSelf;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        WeaponController.ShotFired += OnShotFired;
        SniperLevelController.AnEnemyShot += OnEnemyHit;
        SniperLevelController.PlayerShot += OnBodyHit;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        WeaponController.ShotFired -= OnShotFired;
        SniperLevelController.AnEnemyShot -= OnEnemyHit;
        SniperLevelController.PlayerShot -= OnBodyHit;
    }

    private void OnShotFired(bool onTarget)
    {
        _roundOnItsWay = onTarget;
        if (FindObjectOfType<WeaponController>() is not { ShotProjectile: { } round } rifle)
        {
            return;
        }
        var muzzle = round.Transform.Position;
        Burst(_muzzleFlash, muzzle, rifle.AimDirection);
        Flash();
        var hit = rifle.AimHit;
        var end = hit?.Point ?? muzzle + rifle.AimDirection * WeaponController.MissDistance;
        Trace(muzzle, end);
        if (!onTarget && hit is { } ground)
        {
            Burst(_turfDust, ground.Point, ground.Normal);
        }
    }

    private void OnEnemyHit(ShootableBehaviour target, int remainingEnemies, int remainingAmmo) => OnBodyHit(target);

    private void OnBodyHit(ShootableBehaviour target)
    {
        // Only a round's landing is marked: a person a car knocks over was not shot.
        if (!_roundOnItsWay)
        {
            return;
        }
        _roundOnItsWay = false;
        var rifle = FindObjectOfType<WeaponController>(includeInactive: true);
        var spot = rifle?.ShotProjectile is { } round ? round.Transform.Position : target.Transform.Position;
        Burst(_bodyBurst, spot, Vector3.UnitY);
        ShowHitMarker();
        CameraShake.Start(ShakeAmplitude, ShakeSeconds);
    }

    private static void Burst(ParticleEmitter? emitter, Vector3 at, Vector3 facing)
    {
        if (emitter is null)
        {
            return;
        }
        emitter.Transform.Position = at;
        if (facing.LengthSquared() > 1e-8f)
        {
            // The emitter throws along its own up (its start velocity), so up is turned to face the way given.
            emitter.Transform.Rotation = QuaternionMath.FromToRotation(Vector3.UnitY, Vector3.Normalize(facing));
        }
        emitter.GameObject.SetActive(true);
        emitter.Emit(emitter.BurstCount);
    }

    private void Flash()
    {
        if (_screenFlash is null)
        {
            return;
        }
        Tweens.Kill(_screenFlash);
        _screenFlash.GameObject.SetActive(true);
        var color = _screenFlash.Color;
        _screenFlash.Color = color with { A = FlashAlpha };
        Tweens.Value(FlashAlpha, 0f, FlashSeconds, a => _screenFlash.Color = _screenFlash.Color with { A = a })
            .SetUnscaled().SetTarget(_screenFlash)
            .OnComplete(() => _screenFlash.GameObject.SetActive(false));
    }

    // A thin bright rod from the muzzle to the end of the round's path, thinning away.
    private void Trace(Vector3 from, Vector3 to)
    {
        if (_tracer is not { } tracer || (to - from).LengthSquared() < 1e-6f)
        {
            return;
        }
        var path = to - from;
        if (path.Length() <= TracerStart * 2f)
        {
            return;
        }
        from += Vector3.Normalize(path) * TracerStart;
        path = to - from;
        Tweens.Kill(tracer);
        tracer.GameObject.SetActive(true);
        tracer.Position = (from + to) * 0.5f;
        // The rod is a capsule along its y axis; it is laid along the path.
        tracer.Rotation = QuaternionMath.FromToRotation(Vector3.UnitY, Vector3.Normalize(path));
        var halfLength = path.Length() * 0.5f;
        tracer.LocalScale = new Vector3(TracerWidth, halfLength, TracerWidth);
        tracer.TweenScale(new Vector3(0f, halfLength, 0f), TracerSeconds).SetEase(Ease.InQuad).SetUnscaled()
            .OnComplete(() => tracer.GameObject.SetActive(false));
    }

    private void ShowHitMarker()
    {
        if (_hitMarker is not { } marker)
        {
            return;
        }
        Tweens.Kill(marker.Transform);
        marker.SetActive(true);
        marker.Transform.LocalScale = new Vector3(1.4f);
        marker.Transform.TweenScale(1f, 0.12f).SetUnscaled();
        Tweens.DelayedCall(HitMarkerSeconds, () => marker.SetActive(false), unscaled: true).SetTarget(marker.Transform);
    }
}
