namespace Farshot.Game.Scenarios.Basketball;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Physics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Rigging;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Screens;

/// <summary>
/// The dunker, a character the player protects. Once the pass lands he dribbles forward, then leaps for the hoop and
/// the shooting phase opens in slow motion. The blocker shot, he dunks and the level is won; shot himself, or blocked
/// (the last round missed or the slow motion ran out), he falls and the level is lost, saying why.
/// </summary>
public sealed class BasketballPlayerBehaviour : Behaviour
{
    /// <summary>How far forward (+z) he dribbles, in world units, and in how many game seconds.</summary>
    public const float DribbleDistance = 1.5f;

    /// <inheritdoc cref="DribbleDistance"/>
    public const float DribbleSeconds = 1f;

    /// <summary>Delay before a won level ends, counted from his landing after the dunk, in real seconds.</summary>
    public const float WonDelay = 2f;

    /// <summary>Delay before the level ends after he is shot, in real seconds.</summary>
    public const float ShotDelay = 1f;

    /// <summary>Delay before the level ends after he falls blocked, in real seconds.</summary>
    public const float BlockedDelay = 1.5f;

    private const float LeapPower = 2f;
    private const float DunkPower = 1.5f;
    private const float JumpSeconds = 1f;
    private const float DropSeconds = 0.3f;
    private const float PushSeconds = 0.1f;
    private const float FallBack = 20f;

    private static readonly int IsDribbling = Animator.StringToHash("isDribbling");
    private static readonly int IsSucceeded = Animator.StringToHash("isSucceeded");
    private static readonly Vector3 BallSpin = new(0f, 30f, 30f);

    [SerializeField] private Transform? _jumpPosition = null;
    [SerializeField] private float _dribbleTiming = 1f;
    [SerializeField] private Transform? _ballLocator = null;
    [SerializeField] private Rigidbody? _ball = null;
    [SerializeField] private Transform? _ballDunkPosition = null;
    [SerializeField] private Transform? _basketHoopPosition = null;
    [SerializeField] private float _offset = -0.5f;
    [SerializeField] private Rigidbody? _headRb = null;
    private bool _isDribbling;
    [SerializeField] private int _ballRotationSpeed = 3;
    private Animator? _playerAnim;
    private SniperLevelController? _sniperLevelController;
    private LevelBehaviour? _levelBehaviour;
    private PlayerIndicator? _indicator;
    private BasketballEnemyBehaviour? _enemy;
    private RigBuilder? _rigBuilder;
    private RagDollController? _ragDoll;

    /// <summary>The ball.</summary>
    public Rigidbody? Ball => _ball;

    /// <summary>The marker over him.</summary>
    public PlayerIndicator? Indicator => _indicator;

    /// <inheritdoc />
    protected override void Start()
    {
        _playerAnim = GetComponent<Animator>();
        _sniperLevelController = SniperLevelController.Instance;
        _levelBehaviour = GetComponentInParent<LevelBehaviour>() ?? FindObjectOfType<LevelBehaviour>();
        _indicator = GetComponentInChildren<PlayerIndicator>(includeInactive: true);
        _enemy = FindObjectOfType<BasketballEnemyBehaviour>();
        _rigBuilder = GetComponent<RigBuilder>();
        _ragDoll = GetComponent<RagDollController>();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        BasketballPasserBehaviour.StartMovement += PlayerDribbleAndJump;
        BasketballEnemyBehaviour.EnemyShot += CompleteDunk;
        SniperLevelController.PlayerShot += OnPlayerShot;
        SniperLevelController.MissedShot += GetBlockedByEnemy;
        SniperLevelController.SlowMoTimeFinished += GetBlocked;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        BasketballPasserBehaviour.StartMovement -= PlayerDribbleAndJump;
        BasketballEnemyBehaviour.EnemyShot -= CompleteDunk;
        SniperLevelController.PlayerShot -= OnPlayerShot;
        SniperLevelController.MissedShot -= GetBlockedByEnemy;
        SniperLevelController.SlowMoTimeFinished -= GetBlocked;
        Tweens.Kill(Transform);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_isDribbling || _ball is null || _ballLocator is null)
        {
            return;
        }
        _ball.Transform.Position = _ballLocator.Position;
        _ball.Transform.Rotate(BallSpin * (Time.DeltaTime * _ballRotationSpeed));
    }

    /// <summary>He dribbles forward; after <see cref="_dribbleTiming"/> real seconds he leaps and the shooting starts.</summary>
    public void PlayerDribbleAndJump()
    {
        _isDribbling = true;
        _playerAnim?.SetBool(IsDribbling, true);
        Transform.TweenMove(Transform.Position + new Vector3(0f, 0f, DribbleDistance), DribbleSeconds);
        Tweens.DelayedCall(_dribbleTiming, Leap, unscaled: true).SetTarget(Transform);
    }

    /// <summary>The blocker is down: he jumps to the hoop, drops the ball through it, lands and the level is won.</summary>
    public void CompleteDunk()
    {
        if (_basketHoopPosition is null)
        {
            return;
        }
        // The dunk takes over from the leap: two jumps must not pull him two ways.
        Tweens.Kill(Transform);
        // A hit on a figure that is no enemy target leaves the slow motion on, and its window would run out (and get
        // him blocked) long before a dunk at that pace lands: the dunk is the end of the shooting.
        if (_sniperLevelController is { IsSlowMo: true } rules)
        {
            rules.SetSlowMo(false);
        }
        Transform.TweenJump(_basketHoopPosition.Position, DunkPower, 1, JumpSeconds).OnComplete(() =>
        {
            ReleaseBall();
            _playerAnim?.SetTrigger(IsSucceeded);
            SetRigs(false);
            var floor = new Vector3(Transform.Position.X, 0f, Transform.Position.Z);
            Transform.TweenMove(floor, DropSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (Camera.Main is { } camera)
                {
                    var eye = camera.Transform.Position;
                    Transform.LookAt(new Vector3(eye.X, 0f, eye.Z));
                }
                IndicatorFinalRotation();
                _levelBehaviour?.LevelCompleted(true, WonDelay);
            });
        });
    }

    /// <summary>The marker stops turning and faces along the line from the camera to him, level.</summary>
    public void IndicatorFinalRotation()
    {
        if (_indicator is null)
        {
            return;
        }
        _indicator.Enabled = false;
        var away = Transform.Position - (Camera.Main?.Transform.Position ?? Vector3.Zero);
        away.Y = 0f;
        if (away.LengthSquared() > 1e-12f)
        {
            _indicator.Transform.Rotation = QuaternionMath.LookRotation(Vector3.Normalize(away));
        }
    }

    /// <summary>A player character was shot: he drops the ball and falls, and the level is lost a second later.</summary>
    public void OnPlayerShot(ShootableBehaviour target)
    {
        Tweens.Kill(Transform);
        Fall();
        LevelLoss.End(_levelBehaviour, LevelLoss.HitYourPlayer, ShotDelay);
    }

    /// <summary>A miss: with no round left the blocker wins.</summary>
    public void GetBlockedByEnemy(int remainingAmmo)
    {
        if (remainingAmmo == 0)
        {
            Blocked(LevelLoss.Blocked);
        }
    }

    /// <summary>The slow motion ran out: the blocker wins.</summary>
    public void GetBlocked() => Blocked(LevelLoss.TooSlow);

    private void Leap()
    {
        _isDribbling = false;
        SetRigs(true);
        if (_ball is not null && _ballDunkPosition is not null)
        {
            _ball.Transform.Position = _ballDunkPosition.Position;
            _ball.Transform.SetParent(_ballDunkPosition);
        }
        _playerAnim?.SetBool(IsDribbling, false);
        if (_jumpPosition is not null)
        {
            Transform.TweenJump(_jumpPosition.Position, LeapPower, 1, JumpSeconds);
        }
        _sniperLevelController?.StartShootingSystem();
    }

    // He is knocked back by the blocker and falls; the blocker lands; the level is lost, saying why.
    private void Blocked(string reason)
    {
        Tweens.Kill(Transform);
        Transform.TweenMove(Transform.Position + new Vector3(0f, 0f, _offset), PushSeconds).OnComplete(() =>
        {
            Fall();
            _enemy?.Block();
            LevelLoss.End(_levelBehaviour, reason, BlockedDelay);
        });
    }

    private void Fall()
    {
        _isDribbling = false;
        _ragDoll?.SetRagDollPartRbIsKinematic(false);
        if (_playerAnim is not null)
        {
            _playerAnim.Enabled = false;
        }
        ReleaseBall();
        _headRb?.AddImpulse(-Vector3.UnitY - Vector3.UnitZ * FallBack);
        _indicator?.GameObject.SetActive(false);
    }

    private void ReleaseBall()
    {
        if (_ball is null)
        {
            return;
        }
        _ball.Transform.SetParent(Transform.Parent);
        _ball.IsKinematic = false;
    }

    private void SetRigs(bool enabled)
    {
        if (_rigBuilder is not null)
        {
            _rigBuilder.Enabled = enabled;
        }
    }
}
