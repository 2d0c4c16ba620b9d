namespace Farshot.Game.Gameplay;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Physics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Sdk.Routines;

/// <summary>
/// A shootable figure whose bones carry physics bodies that follow its animation until it is hit. The first accepted
/// hit (a shot or a car) switches the whole figure to physics, throws it along the hit, upward and along its facing
/// one physics step later, and reports the hit to the level rules; hits within <see cref="_hitCoolDown"/> seconds of
/// the last accepted one are ignored. <see cref="OnHit"/> switches to physics without a push (a train's hit).
/// </summary>
public sealed class RagDollController : ShootableBehaviour
{
    private const float ThrowAlongHit = 2f;
    private const float ThrowUp = 3f;

    [SerializeField]
    private List<RagDollPartBehaviour> _ragDollParts = new();

    [NonSerialized]
    private Animator? _animator;

    [NonSerialized]
    private float _lastHitTime;

    [SerializeField]
    private float _hitCoolDown = 1f;

    // The figure's own motion, from its position at the last two physics steps.
    [NonSerialized]
    private Vector3 _lastRunPosition;

    [NonSerialized]
    private Vector3 _runVelocity;

    [NonSerialized]
    private bool _runTracked;

    [NonSerialized]
    private (MeshRenderer Mesh, RagDollPartBehaviour Part, Collider Collider)[]? _drawnParts;

    // Whether a hit was accepted yet: the cool-down counts from the last accepted hit, so before the first one it
    // must not count from game time 0 (a figure hit within its cool-down of the game's start would shrug it off).
    [NonSerialized]
    private bool _wasHit;

    /// <summary>The body parts; the first is the root part.</summary>
    public IReadOnlyList<RagDollPartBehaviour> RagDollParts => _ragDollParts;

    /// <summary>The physics body of the root part (the figure must have parts).</summary>
    public Rigidbody FirstRB => _ragDollParts[0].RagdollRB
        ?? throw new InvalidOperationException($"The first body part of '{Name}' has no physics body.");

    /// <summary>
    /// Where <paramref name="ray"/> first meets this figure as it is drawn now, as a hit on the body part whose bone
    /// carries the mesh it met (the part's collider, with the drawn surface's point and normal). Only parts on the
    /// layers of <paramref name="layerMask"/> count.
    /// </summary>
    public bool RaycastDrawn(Ray ray, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var nearest = float.PositiveInfinity;
        foreach (var (mesh, part, collider) in DrawnParts())
        {
            if (mesh.IsActiveAndEnabled && ((layerMask >> part.GameObject.Layer) & 1) != 0
                && MeshRay.Cast(mesh, ray, out var distance, out var normal) && distance < nearest)
            {
                nearest = distance;
                hit = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
            }
        }
        return nearest < float.PositiveInfinity;
    }

    /// <summary>Handles a hit on any part: a shot and a car's hit alike.</summary>
    public void OnCharHit(Vector3 hitDirection, RagDollPartBehaviour part, bool isHitByACar)
    {
        var now = (float)Time.GameTime;
        if (_wasHit && now < _lastHitTime + _hitCoolDown)
        {
            return;
        }
        _wasHit = true;
        _lastHitTime = now;
        SwitchToPhysics();
        if (!isHitByACar)
        {
            StopTheRun();
        }
        var push = hitDirection * ThrowAlongHit + Vector3.UnitY * ThrowUp + Transform.Forward;
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            foreach (var ragDollPart in _ragDollParts)
            {
                ragDollPart.RagdollRB?.AddImpulse(push);
            }
        }, ignoreTimeScale: true);
        OnTargetShot();
    }

    /// <summary>Switches the figure to physics without a push and without reporting a hit.</summary>
    public void OnHit() => SwitchToPhysics();

    /// <summary>Sets every part's body kinematic (animated) or not (physics).</summary>
    public void SetRagDollPartRbIsKinematic(bool kinematic)
    {
        foreach (var part in _ragDollParts)
        {
            part.SetRbIsKinematic(kinematic);
        }
    }

    /// <summary>Set-up: gives every object below the figure that has a physics body a part behaviour, and lists it.</summary>
    public void RbPartSet()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            if (body.GameObject == GameObject)
            {
                continue;
            }
            var part = body.GetComponent<RagDollPartBehaviour>() ?? body.GameObject.AddComponent<RagDollPartBehaviour>();
            if (!_ragDollParts.Contains(part))
            {
                _ragDollParts.Add(part);
            }
        }
    }

    /// <summary>Set-up: every part takes the physics body on its object.</summary>
    public void SetRagDollPartRbRef()
    {
        foreach (var part in _ragDollParts)
        {
            part.SetRb();
        }
    }

    /// <summary>Set-up: moves every part's object to the "RagDoll" layer.</summary>
    public void SetRagDollLayer()
    {
        foreach (var part in _ragDollParts)
        {
            part.GameObject.Layer = GameLayers.RagDoll;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // An animated figure runs through a fallen one: its bones, moved by the animation with no give, would shove a
        // shot figure metres along the field. Fallen figures still land on one another.
        Physics.IgnoreKinematicPush(GameLayers.RagDoll, GameLayers.RagDoll);
        _animator = GetComponent<Animator>();
        foreach (var part in _ragDollParts)
        {
            part.OnRagDollPartHit += OnCharHit;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var part in _ragDollParts)
        {
            part.OnRagDollPartHit -= OnCharHit;
        }
    }

    // Every mesh of the figure, also those shown later (a helmet or hair), with the body part of the nearest bone above it.
    private (MeshRenderer Mesh, RagDollPartBehaviour Part, Collider Collider)[] DrawnParts() =>
        _drawnParts ??= GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(mesh => (Mesh: mesh, Part: mesh.GetComponentInParent<RagDollPartBehaviour>(includeInactive: true)))
            .Where(m => m.Part is not null && _ragDollParts.Contains(m.Part) && m.Part.GetComponent<Collider>() is not null)
            .Select(m => (m.Mesh, m.Part!, m.Part!.GetComponent<Collider>()!))
            .ToArray();

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        _runVelocity = _runTracked ? (position - _lastRunPosition) / Time.FixedDeltaTime : Vector3.Zero;
        _lastRunPosition = position;
        _runTracked = true;
    }

    // The round stops the figure's run: the bones lose the speed of the figure as a whole (a dive at full run would
    // otherwise carry it metres on), and keep what the clip was doing with them. A car or a train is not a round:
    // whatever it hits keeps its speed.
    private void StopTheRun()
    {
        foreach (var part in _ragDollParts)
        {
            if (part.RagdollRB is { } body)
            {
                body.Velocity -= _runVelocity;
            }
        }
    }

    private void SwitchToPhysics()
    {
        if (_animator is not null)
        {
            _animator.Enabled = false;
        }
        SetRagDollPartRbIsKinematic(false);
    }
}
