namespace Farshot.Game.Autoplay;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;

/// <summary>
/// The bot's rifleman. When the rifle is loaded in the shooting phase, he aims at the enemy target that is closest to
/// a character the player protects (the one about to reach him) and fires. Every shot aims at a point a little off
/// the body's centre, drawn from the game's seeded random source, so a run repeats under its seed and now and then
/// misses, as a person would. Given a hand profile, he aims as that kind of person does instead (see
/// <see cref="HumanAim"/>): a reaction after the rifle comes up, a fast sweep that overshoots, a slower settle onto a
/// point off the centre by the hand's error, and now and then a hesitation or a release before the settle.
/// </summary>
public sealed class ScopeMarksman : IDisposable
{
    /// <summary>How far from the body's centre an aim point may lie, in world units, along each axis.</summary>
    public const float AimError = 0.3f;

    private readonly ScopeFinger _finger;
    private readonly HandProfile? _hand;
    private ShootableBehaviour? _target;
    private Vector3 _error;
    private HumanAim? _aim;

    public ScopeMarksman(int pointerId = 8, HandProfile? hand = null)
    {
        _finger = new ScopeFinger(pointerId);
        _hand = hand;
    }


    /// <summary>Whether the finger is on the screen.</summary>
    public bool IsAiming => _finger.IsDown;

    /// <summary>Moves the finger for this frame: press, drag toward the target, or release to fire.</summary>
    public void Step()
    {
        var rifle = EngineObject.FindObjectOfType<WeaponController>();
        // A level without a rifle has no shooting rules either: asking for them then would only log their absence.
        var rules = rifle is { IsActiveAndEnabled: true } ? SniperLevelController.Instance : null;
        if (rifle is null || rules is null || !rules.IsSlowMo)
        {
            _finger.Release();
            _target = null;
            _aim = null;
            return;
        }
        if (_hand is not null)
        {
            StepHand(_hand, rifle, rules);
            return;
        }
        if (!_finger.IsDown)
        {
            if (rifle.IsLoaded && PickTarget(rules) is { } target)
            {
                _target = target;
                _error = new Vector3(Jitter(), Jitter(), Jitter());
                _finger.Press();
            }
            return;
        }
        if (_target is null || !_target.IsAlive)
        {
            _finger.Release();
            _target = null;
            return;
        }
        if (_finger.AimAndFire(BodyCentre(_target) + _error))
        {
            _target = null;
        }
    }

    /// <inheritdoc />
    public void Dispose() => _finger.Dispose();

    private void StepHand(HandProfile hand, WeaponController rifle, SniperLevelController rules)
    {
        if (_aim is null)
        {
            if (!_finger.IsDown && rifle.IsLoaded && PickTarget(rules) is { } target)
            {
                _target = target;
                _aim = new HumanAim(HandShot.Draw(hand));
            }
            return;
        }
        if (_target is null || !_target.IsAlive)
        {
            _finger.Release();
            _target = null;
            _aim = null;
            return;
        }
        if (_aim.Step(_finger, BodyCentre(_target), Time.UnscaledDeltaTime))
        {
            _target = null;
            _aim = null;
        }
    }

    /// <summary>The middle of a target's body: its first body part where it has one, else the object itself.</summary>
    public static Vector3 BodyCentre(ShootableBehaviour target) =>
        target is RagDollController { RagDollParts.Count: > 0 } ragdoll ? ragdoll.RagDollParts[0].Transform.Position : target.Transform.Position;

    private static ShootableBehaviour? PickTarget(SniperLevelController rules)
    {
        if (BasketballAim.Decides(rules, out var blocker))
        {
            return blocker;
        }
        var protectedOnes = rules.OtherTargets.Where(t => t.IsPlayer && t.IsAlive).ToList();
        ShootableBehaviour? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var enemy in rules.EnemyTargets)
        {
            if (!enemy.IsAlive)
            {
                continue;
            }
            var distance = protectedOnes.Count == 0
                ? 0f
                : protectedOnes.Min(p => Vector3.Distance(BodyCentre(p), BodyCentre(enemy)));
            if (distance < bestDistance)
            {
                best = enemy;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static float Jitter() => EngineRandom.Range(-AimError, AimError);
}
