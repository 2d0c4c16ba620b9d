namespace Farshot.Game.Gameplay;

using Farshot.Engine.Audio;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

/// <summary>The rifle's sounds: the report of every shot fired, the impact of every hit that lands, the fall of the
/// figure hit and the crowd's answer.</summary>
public sealed class WeaponSoundsBehaviour : Behaviour
{
    /// <summary>How long after the impact the figure is heard falling, in real seconds.</summary>
    public const float FallDelaySeconds = 0.45f;

    /// <summary>How long after the impact the crowd answers, in real seconds.</summary>
    public const float CrowdDelaySeconds = 0.25f;

    [SerializeField] private AudioSource? _source = null;
    [SerializeField] private AudioClip? _shotClip = null;
    [SerializeField] private AudioClip? _hitClip = null;
    [SerializeField] private AudioClip? _fallClip = null;
    [SerializeField] private AudioClip? _cheerClip = null;
    [SerializeField] private AudioClip? _groanClip = null;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        WeaponController.ShotFired += OnShotFired;
        SniperLevelController.AnEnemyShot += OnEnemyHit;
        SniperLevelController.PlayerShot += OnPlayerHit;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Tweens.Kill(this);
        WeaponController.ShotFired -= OnShotFired;
        SniperLevelController.AnEnemyShot -= OnEnemyHit;
        SniperLevelController.PlayerShot -= OnPlayerHit;
    }

    private void OnShotFired(bool onTarget) => Play(_shotClip);

    private void OnEnemyHit(ShootableBehaviour target, int remainingEnemies, int remainingAmmo) => OnBodyHit(_cheerClip);

    private void OnPlayerHit(ShootableBehaviour target) => OnBodyHit(_groanClip);

    // The round lands, the figure goes down a moment later, and the crowd answers: a cheer for a downed enemy, a groan
    // when the player's own character is hit.
    private void OnBodyHit(AudioClip? crowd)
    {
        Play(_hitClip);
        Tweens.DelayedCall(FallDelaySeconds, () => Play(_fallClip), unscaled: true).SetTarget(this);
        Tweens.DelayedCall(CrowdDelaySeconds, () => Play(crowd), unscaled: true).SetTarget(this);
    }

    private void Play(AudioClip? clip)
    {
        if (_source is not null && clip is not null)
        {
            _source.PlayOneShot(clip);
        }
    }
}
