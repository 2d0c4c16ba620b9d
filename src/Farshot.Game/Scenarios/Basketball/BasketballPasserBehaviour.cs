namespace Farshot.Game.Scenarios.Basketball;

using System.Collections;
using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Core;
using Farshot.Engine.Rigging;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

/// <summary>
/// The passer: a moment after the level starts he reaches out with both arms and lobs the ball to the dunker; when it
/// lands he stops and tells the court to move (<see cref="StartMovement"/>). His head follows the dunker all along.
/// </summary>
public sealed class BasketballPasserBehaviour : Behaviour
{
    /// <summary>Real seconds from the start to the pass.</summary>
    public const float PassWaitSeconds = 1.5f;

    /// <summary>Real seconds from the pass until the arms drop again.</summary>
    public const float ArmsDownSeconds = 0.35f;

    /// <summary>Game seconds the ball is in the air.</summary>
    public const float PassSeconds = 0.7f;

    /// <summary>How high the pass rises over the straight line, in world units.</summary>
    public const float PassJumpPower = 0.2f;

    /// <summary>Game seconds one fade of an arm rig's weight lasts.</summary>
    public const float RigFadeSeconds = 0.2f;

    private static readonly Vector3 LookHeight = new(0f, 0.5f, 0f);

    [SerializeField] private GameObject? _ball = null;
    [SerializeField] private Transform? _ballTarget = null;
    [SerializeField] private Rig? _rightArm = null;
    [SerializeField] private Rig? _leftArm = null;
    [SerializeField] private GameObject? _head = null;
    private BasketballPlayerBehaviour? _player;
    private Animator? _passerAnim;

    static BasketballPasserBehaviour() => StaticReset.Register(() => StartMovement = null, 500);

    /// <summary>The pass has landed: the dunker dribbles off and the blocker gets ready.</summary>
    public static event Action? StartMovement;

    /// <inheritdoc />
    protected override void Start()
    {
        _player = FindObjectOfType<BasketballPlayerBehaviour>();
        _passerAnim = GetComponent<Animator>();
        Tweens.DelayedCall(PassWaitSeconds, PassBall, unscaled: true).SetTarget(Transform);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Tweens.Kill(Transform);

    /// <inheritdoc />
    protected override void Update()
    {
        if (_head is not null && Exists(_player))
        {
            _head.Transform.LookAt(_player.Transform.Position + LookHeight);
        }
    }

    /// <summary>Both arms come up, drop again shortly after, and the ball flies to where the pass lands.</summary>
    public void PassBall()
    {
        FadeArms(IncreaseRigValue);
        Tweens.DelayedCall(ArmsDownSeconds, () => FadeArms(DecreaseRigValue), unscaled: true).SetTarget(Transform);
        if (_ball is null || _ballTarget is null)
        {
            return;
        }
        _ball.Transform.TweenJump(_ballTarget.Position, PassJumpPower, 1, PassSeconds).OnComplete(() =>
        {
            if (_passerAnim is not null)
            {
                _passerAnim.Enabled = false;
            }
            Guard.RunEach(StartMovement, nameof(StartMovement));
        });
    }

    /// <summary>Fades <paramref name="rig"/>'s weight from 0 toward 1 over <see cref="RigFadeSeconds"/> of game time.</summary>
    public IEnumerator IncreaseRigValue(Rig rig) => FadeRig(rig, 0f, 1f);

    /// <summary>Fades <paramref name="rig"/>'s weight from 1 toward 0 over <see cref="RigFadeSeconds"/> of game time.</summary>
    public IEnumerator DecreaseRigValue(Rig rig) => FadeRig(rig, 1f, 0f);

    // The weight is the last value computed while under the fade's length: a long frame ends the fade short of its
    // end value (0.9 instead of 1 with frames of 0.06 s).
    private static IEnumerator FadeRig(Rig rig, float from, float to)
    {
        var elapsed = 0f;
        while (elapsed < RigFadeSeconds)
        {
            rig.Weight = float.Lerp(from, to, elapsed / RigFadeSeconds);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        yield return null;
    }

    private void FadeArms(Func<Rig, IEnumerator> fade)
    {
        foreach (var arm in new[] { _rightArm, _leftArm })
        {
            if (arm is not null)
            {
                StartRoutine(fade(arm));
            }
        }
    }
}
