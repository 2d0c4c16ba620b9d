namespace Farshot.Game.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Game.Gameplay;

/// <summary>
/// The base of every figure of a football play: it holds the animator and the ball, reacts to the animator's named
/// messages and to the play's stop and start signals, and stops reacting once it has been shot.
/// </summary>
public abstract class AmericanFootballCharacterController : Behaviour
{
    /// <summary>The animator triggers of the play, hashed once.</summary>
    protected static readonly int CatchTrigger = Animator.StringToHash("Catch");
    protected static readonly int PassTrigger = Animator.StringToHash("Pass");
    protected static readonly int RunTrigger = Animator.StringToHash("Run");
    protected static readonly int JumpTrigger = Animator.StringToHash("Jump");
    protected static readonly int HitTrigger = Animator.StringToHash("Hit");
    protected static readonly int IdleTrigger = Animator.StringToHash("Idle");
    protected static readonly int WonTrigger = Animator.StringToHash("Won");
    protected static readonly int TouchdownTrigger = Animator.StringToHash("Touchdown");

    [SerializeField] private Transform? _hand = null;
    private Animator? _animator;
    private Transform? _football;
    private AnimationMessageBehaviour[] _messageBehaviours = [];

    /// <summary>Whether this figure has been shot.</summary>
    public bool IsShot { get; private set; }

    /// <summary>The hand bone that holds the ball.</summary>
    protected Transform? Hand => _hand;

    /// <summary>The figure's animator.</summary>
    protected Animator? CharacterAnimator => _animator;

    /// <summary>The ball, once this figure has it.</summary>
    protected Transform? Football => _football;

    /// <inheritdoc />
    protected override void Awake() => _animator = GetComponent<Animator>();

    /// <inheritdoc />
    protected override void OnEnable() => SubEvents();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UnsubEvents();
        Tweens.Kill(Transform);
    }

    /// <summary>This figure has got the ball.</summary>
    public virtual void OnGetBall(Transform ball) => _football = ball;

    /// <summary>This figure was shot: its animator hands the pose to the ragdoll.</summary>
    public virtual void OnShot()
    {
        if (_animator is not null)
        {
            _animator.Enabled = false;
        }
        IsShot = true;
    }

    /// <summary>Listens to the animator's messages and to the play's signals.</summary>
    public virtual void SubEvents()
    {
        _messageBehaviours = _animator?.GetBehaviours<AnimationMessageBehaviour>() ?? [];
        foreach (var behaviour in _messageBehaviours)
        {
            behaviour.OnMessage += HandleMessage;
        }
        AmericanFootballLevelController.OnStartAnimations += OnStartAnimations;
        AmericanFootballLevelController.OnStopAnimations += OnStopAnimations;
    }

    /// <summary>Stops listening to what <see cref="SubEvents"/> subscribed to.</summary>
    public virtual void UnsubEvents()
    {
        foreach (var behaviour in _messageBehaviours)
        {
            behaviour.OnMessage -= HandleMessage;
        }
        AmericanFootballLevelController.OnStartAnimations -= OnStartAnimations;
        AmericanFootballLevelController.OnStopAnimations -= OnStopAnimations;
    }

    /// <summary>The play stops for the shooting phase; figures keep moving as they are.</summary>
    public virtual void OnStopAnimations(float duration)
    {
    }

    /// <summary>The play goes on after the shooting phase; figures keep moving as they are.</summary>
    public virtual void OnStartAnimations(float duration)
    {
    }

    /// <summary>A named message of the animator's states, never null or empty.</summary>
    public abstract void OnAnimationMessage(string message);

    /// <summary>Takes the hand bone named "mixamorig:LeftHand" or "mixamorig:RightHand" below this figure.</summary>
    public void SetHand(bool leftHand)
    {
        var name = leftHand ? "mixamorig:LeftHand" : "mixamorig:RightHand";
        _hand = GetComponentsInChildren<Transform>(includeInactive: true)
            .FirstOrDefault(bone => bone != Transform && bone.GameObject.Name == name);
    }

    /// <summary>Sets one of the play's triggers on the animator.</summary>
    protected void Trigger(int trigger) => _animator?.SetTrigger(trigger);

    /// <summary>Turns to face <paramref name="point"/> over <paramref name="seconds"/> of game time.</summary>
    protected void TurnToFace(Vector3 point, float seconds)
    {
        var direction = Vector3.Normalize(point - Transform.Position);
        Transform.TweenRotate(QuaternionMath.ToEuler(QuaternionMath.LookRotation(direction)), seconds);
    }

    private void HandleMessage(string message)
    {
        if (!string.IsNullOrEmpty(message))
        {
            OnAnimationMessage(message);
        }
    }
}
