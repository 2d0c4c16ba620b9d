namespace Farshot.Game.Scenarios.Crossroads;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Game.Gameplay;

/// <summary>
/// The crossing's traffic light, the target of a crossroads level: it shows green while the cars stream through, and a
/// round that lands on it turns it red for good, so the cars stop at the stop line. What the light shows is
/// class-wide (<see cref="IsGreenLight"/>), because every car of the level obeys the one light.
/// </summary>
public sealed class TrafficLightController : ShootableBehaviour, IShotTarget
{
    /// <summary>How long the round flies to the light when the bullet camera follows it, in real seconds.</summary>
    public const float LastShotFlightSeconds = 0.3f;

    /// <summary>How long any other round flies to the light, in real seconds.</summary>
    public const float ShotFlightSeconds = 0.2f;

    [SerializeField] private GameObject[] _redLights = [];
    [SerializeField] private GameObject[] _greenLights = [];

    static TrafficLightController() => StaticReset.Register(() =>
    {
        IsGreenLight = true;
        TrafficLightsHit = null;
    }, 500);

    /// <summary>Whether the light shows green: true until a light is hit, and again whenever a light starts.</summary>
    public static bool IsGreenLight { get; private set; } = true;

    /// <summary>Raised when a round has landed on a traffic light, before it turns red.</summary>
    public static event Action? TrafficLightsHit;

    /// <inheritdoc />
    protected override void Start()
    {
        IsGreenLight = true;
        ShowLamps(red: false);
    }

    /// <summary>Flies <paramref name="projectile"/> to <paramref name="hitPos"/> in real time and turns the light red
    /// when it lands; the round stays on the light, hidden unless it is a plunger. The direction and force of the shot
    /// do not move a light.</summary>
    public void Hit(Vector3 hitDirection, Transform projectile, Vector3 hitPos, float hitForce, bool isLastShot, bool isPlunger)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        projectile.TweenMove(hitPos, isLastShot ? LastShotFlightSeconds : ShotFlightSeconds)
            .SetEase(Ease.Linear)
            .SetUnscaled()
            .OnComplete(() =>
            {
                if (!IsAlive || !projectile.IsAlive)
                {
                    return;
                }
                projectile.SetParent(Transform);
                OnHit();
                if (!isPlunger)
                {
                    projectile.GameObject.SetActive(false);
                }
            });
    }

    /// <summary>The light was hit: it says so, turns red and reports the hit to the level's rules.</summary>
    public void OnHit()
    {
        Guard.RunEach(TrafficLightsHit, nameof(TrafficLightsHit));
        IsGreenLight = false;
        ShowLamps(red: true);
        OnTargetShot();
    }

    private void ShowLamps(bool red)
    {
        foreach (var lamp in _redLights)
        {
            lamp?.SetActive(red);
        }
        foreach (var lamp in _greenLights)
        {
            lamp?.SetActive(!red);
        }
    }
}
