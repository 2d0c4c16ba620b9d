namespace Farshot.Game.Scenarios.Football;

using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Rigging;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

/// <summary>
/// The ball carrier: he catches the pass, sprints for the end zone and dives into it, or gives up and dives where he
/// is when the play is lost.
/// </summary>
public sealed class AmericanFootballPlayerController : AmericanFootballCharacterController
{
    /// <summary>How close to the end of his run the runner starts his touchdown dive.</summary>
    public const float TouchdownDistance = 1f;

    [SerializeField] private Transform? _targetPos = null;
    [SerializeField] private Transform? _jumpTargetPos = null;
    [SerializeField] private float _speed = 4f;
    [SerializeField] private TwoBoneIKConstraint? _handIK = null;
    private bool _hasBall;

    static AmericanFootballPlayerController() => StaticReset.Register(() => OnStartRun = null, 500);

    /// <summary>A runner has the ball and starts his run.</summary>
    public static event Action<AmericanFootballPlayerController>? OnStartRun;

    /// <summary>Called when the touchdown dive has landed.</summary>
    public Action? OnRunCompleted { get; set; }

    /// <summary>Whether he is running with the ball.</summary>
    public bool HasBall => _hasBall;

    /// <inheritdoc />
    public override void OnGetBall(Transform ball)
    {
        base.OnGetBall(ball);
        Trigger(CatchTrigger);
        if (Hand is not null)
        {
            ball.SetParent(Hand, worldPositionStays: true);
            ball.LocalPosition = System.Numerics.Vector3.Zero;
        }
    }

    /// <inheritdoc />
    public override void OnShot()
    {
        base.OnShot();
        _hasBall = false;
    }

    /// <summary>He gives up the run and dives where he is.</summary>
    public void OnJump()
    {
        _hasBall = false;
        Trigger(JumpTrigger);
    }

    /// <inheritdoc />
    public override void OnAnimationMessage(string message)
    {
        switch (message)
        {
            case "stance.end":
                Trigger(IdleTrigger);
                break;
            case "catch.end":
                Trigger(RunTrigger);
                _hasBall = true;
                Guard.RunEach(OnStartRun, this, nameof(OnStartRun));
                break;
            case "touchdown.getUp":
                SetHandIKWeight(0f);
                break;
            case "won.raiseArms":
                if (Camera.Main is { } camera)
                {
                    TurnToFace(camera.Transform.Position, 0.5f);
                }
                break;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!_hasBall || _targetPos is null)
        {
            return;
        }
        Transform.Position = VectorMath.MoveTowards(Transform.Position, _targetPos.Position, _speed * Time.DeltaTime);
        if (System.Numerics.Vector3.Distance(Transform.Position, _targetPos.Position) < TouchdownDistance)
        {
            _hasBall = false;
            Trigger(TouchdownTrigger);
            SetHandIKWeight(1f);
            var landing = _jumpTargetPos?.Position ?? Transform.Position;
            Transform.TweenJump(landing, 1f, 1, 1f).OnComplete(() =>
            {
                Trigger(WonTrigger);
                OnRunCompleted?.Invoke();
            });
        }
    }

    private void SetHandIKWeight(float weight)
    {
        if (_handIK is not null)
        {
            _handIK.Weight = weight;
        }
    }
}
