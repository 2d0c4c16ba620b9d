namespace Farshot.Game.Gameplay;

using Farshot.Engine.Audio;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>The rifle's sounds: the report of every shot fired and the impact of every hit that lands.</summary>
public sealed class WeaponSoundsBehaviour : Behaviour
{
    [SerializeField] private AudioSource? _source = null;
    [SerializeField] private AudioClip? _shotClip = null;
    [SerializeField] private AudioClip? _hitClip = null;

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
        WeaponController.ShotFired -= OnShotFired;
        SniperLevelController.AnEnemyShot -= OnEnemyHit;
        SniperLevelController.PlayerShot -= OnPlayerHit;
    }

    private void OnShotFired(bool onTarget) => Play(_shotClip);

    private void OnEnemyHit(ShootableBehaviour target, int remainingEnemies, int remainingAmmo) => Play(_hitClip);

    private void OnPlayerHit(ShootableBehaviour target) => Play(_hitClip);

    private void Play(AudioClip? clip)
    {
        if (_source is not null && clip is not null)
        {
            _source.PlayOneShot(clip);
        }
    }
}
