namespace Farshot.Game.Scenarios.Basketball;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Core;
using Farshot.Engine.Rigging;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Game.Gameplay;

/// <summary>
/// The blocker, the enemy target: a set time after the pass lands he jumps into the dunker's way. Any target shot
/// that is not one of the player's own raises <see cref="EnemyShot"/>; when he wins (or the player's own is shot) he
/// comes down to the floor.
/// </summary>
public sealed class BasketballEnemyBehaviour : Behaviour
{
    /// <summary>Game seconds he takes to come down after blocking, and after one of the player's own was shot.</summary>
    public const float BlockLandSeconds = 0.3f;

    /// <inheritdoc cref="BlockLandSeconds"/>
    public const float PlayerShotLandSeconds = 0.5f;

    private const float JumpPower = 1.5f;
    private const float JumpSeconds = 1f;

    private static readonly int IsBlocked = Animator.StringToHash("isBlocked");

    [SerializeField] private float _blockDelay = 1f;
    [SerializeField] private Transform? _blockPosition = null;
    private RigBuilder? _rigBuilder;
    private Animator? _animator;

    static BasketballEnemyBehaviour() => StaticReset.Register(() => EnemyShot = null, 500);

    /// <summary>A target that is not one of the player's own was shot: the way to the hoop is free.</summary>
    public static event Action? EnemyShot;

    /// <summary>Whether he has left the floor and not come down.</summary>
    public bool IsInTheAir => Transform.Position.Y > 0.05f;

    /// <inheritdoc />
    protected override void Start()
    {
        _rigBuilder = GetComponent<RigBuilder>();
        _animator = GetComponent<Animator>();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        BasketballPasserBehaviour.StartMovement += EnemyJump;
        SniperLevelController.AnEnemyShot += OnShot;
        SniperLevelController.PlayerShot += OnPlayerShot;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        BasketballPasserBehaviour.StartMovement -= EnemyJump;
        SniperLevelController.AnEnemyShot -= OnShot;
        SniperLevelController.PlayerShot -= OnPlayerShot;
        Tweens.Kill(Transform);
    }

    /// <summary>After <see cref="_blockDelay"/> real seconds he jumps to <see cref="_blockPosition"/>.</summary>
    public void EnemyJump() => Tweens.DelayedCall(_blockDelay, Jump, unscaled: true).SetTarget(Transform);

    /// <summary>Any target other than the player's own was hit.</summary>
    public void OnShot(ShootableBehaviour target, int remainingEnemies, int remainingAmmo) =>
        Guard.RunEach(EnemyShot, nameof(EnemyShot));

    /// <summary>He has stopped the dunker and comes down.</summary>
    public void Block() => Land(BlockLandSeconds);

    /// <summary>One of the player's own was shot: he comes down.</summary>
    public void OnPlayerShot(ShootableBehaviour target) => Land(PlayerShotLandSeconds);

    private void Jump()
    {
        SetRigs(true);
        if (_blockPosition is not null)
        {
            Transform.TweenJump(_blockPosition.Position, JumpPower, 1, JumpSeconds);
        }
    }

    private void Land(float seconds)
    {
        // Also a jump still waiting to start: he stays down.
        Tweens.Kill(Transform);
        Transform.TweenMove(new Vector3(Transform.Position.X, 0f, Transform.Position.Z), seconds);
        SetRigs(false);
        _animator?.SetTrigger(IsBlocked);
    }

    private void SetRigs(bool enabled)
    {
        if (_rigBuilder is not null)
        {
            _rigBuilder.Enabled = enabled;
        }
    }
}
