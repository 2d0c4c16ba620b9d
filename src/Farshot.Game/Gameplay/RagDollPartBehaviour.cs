namespace Farshot.Game.Gameplay;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Core;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Sdk.Routines;

/// <summary>
/// One bone of a ragdoll figure that carries a physics body. A shot at it flies the projectile into the spot it hit,
/// homing on that spot while the body moves, then tells the figure's <see cref="RagDollController"/>, keeps the
/// projectile stuck in the body and pushes the body one physics step later. Cars knock it with <see cref="HitByACar"/>.
/// </summary>
public sealed class RagDollPartBehaviour : Behaviour
{
    private const float LastShotFlightSeconds = 0.3f;
    private const float ShotFlightSeconds = 0.2f;
    private const float HomingTolerance = 0.1f;

    /// <summary>Raised when this part was hit: the hit direction, the part, and whether a car hit it.</summary>
    public event Action<Vector3, RagDollPartBehaviour, bool>? OnRagDollPartHit;

    [SerializeField]
    private Rigidbody? _ragDollRb;

    /// <summary>This bone's physics body.</summary>
    public Rigidbody? RagdollRB => _ragDollRb;

    /// <summary>
    /// Lands a shot on this part: <paramref name="projectile"/> flies to <paramref name="hitPos"/> (0.3 s for the last
    /// shot, which the bullet camera follows, else 0.2 s, in real time), re-aiming whenever the hit spot of the moving
    /// body is more than 0.1 away; on arrival the part's hit is raised, the projectile sticks in the part (hidden unless
    /// it is a plunger), <paramref name="projectileCam"/> stops following, and one physics step later the part takes the
    /// impulse <paramref name="hitDirection"/> × <paramref name="hitForce"/>.
    /// </summary>
    public void RagDollHit(Vector3 hitDirection, Transform projectile, Vector3 hitPos, float hitForce, bool isLastShot,
        VirtualCamera projectileCam, bool isPlunger)
    {
        var hitOffset = hitPos - Transform.Position;
        var flight = projectile.TweenMove(hitPos, isLastShot ? LastShotFlightSeconds : ShotFlightSeconds)
            .SetEase(Ease.Linear)
            .SetUnscaled();
        flight.OnUpdate(() =>
        {
            var spot = Transform.Position + hitOffset;
            if (Vector3.Distance(spot, projectile.Position) > HomingTolerance)
            {
                flight.ChangeEndValue(spot, snapStartValue: true);
            }
        });
        flight.OnComplete(() =>
        {
            Guard.RunEach(OnRagDollPartHit, hitDirection, this, false, nameof(OnRagDollPartHit));
            projectile.SetParent(Transform);
            if (!isPlunger)
            {
                projectile.GameObject.SetActive(false);
            }
            projectileCam.Follow = null;
            projectileCam.LookAt = null;
            CoroutineController.DoAfterFixedUpdate(() => _ragDollRb?.AddImpulse(hitDirection * hitForce), ignoreTimeScale: true);
        });
    }

    /// <summary>A car ran into this part along <paramref name="hitDirection"/> (its forward direction).</summary>
    public void HitByACar(Vector3 hitDirection) => Guard.RunEach(OnRagDollPartHit, hitDirection, this, true, nameof(OnRagDollPartHit));

    /// <summary>Takes the physics body on this part's object.</summary>
    public void SetRb() => _ragDollRb = GetComponent<Rigidbody>();

    /// <summary>Sets this part's body kinematic (moved by the animation) or not (moved by physics).</summary>
    public void SetRbIsKinematic(bool kinematic)
    {
        if (_ragDollRb is not null)
        {
            _ragDollRb.IsKinematic = kinematic;
        }
    }
}
