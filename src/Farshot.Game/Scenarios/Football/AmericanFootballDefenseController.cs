namespace Farshot.Game.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

/// <summary>A defender: he chases the runner once the run starts and dives for the tackle when told to.</summary>
public sealed class AmericanFootballDefenseController : AmericanFootballCharacterController
{
    /// <summary>How fast he turns toward the runner, in degrees per second.</summary>
    public const float TurnSpeed = 180f;

    /// <summary>His speed once he goes for the tackle.</summary>
    public const float TackleSpeed = 5f;

    [SerializeField] private float _speed = 3f;
    private AmericanFootballPlayerController? _player;
    private bool _chasePlayer;
    private Vector3 _targetPos;

    /// <summary>Whether he has gone for the tackle.</summary>
    public bool Jumped { get; private set; }

    /// <summary>His speed now.</summary>
    public float Speed => _speed;

    /// <inheritdoc />
    public override void SubEvents()
    {
        base.SubEvents();
        AmericanFootballPlayerController.OnStartRun += OnPlayerStartRun;
    }

    /// <inheritdoc />
    public override void UnsubEvents()
    {
        base.UnsubEvents();
        AmericanFootballPlayerController.OnStartRun -= OnPlayerStartRun;
    }

    /// <summary>The runner has the ball: chase him.</summary>
    public void OnPlayerStartRun(AmericanFootballPlayerController runner)
    {
        _player = runner;
        _chasePlayer = true;
        Trigger(RunTrigger);
    }

    /// <summary>Goes for the tackle, once.</summary>
    public void Jump()
    {
        if (Jumped)
        {
            return;
        }
        _speed = TackleSpeed;
        Jumped = true;
        Trigger(JumpTrigger);
    }

    /// <inheritdoc />
    public override void OnShot()
    {
        base.OnShot();
        _chasePlayer = false;
    }

    /// <inheritdoc />
    public override void OnAnimationMessage(string message)
    {
        switch (message)
        {
            case "stance.end":
                Trigger(IdleTrigger);
                break;
            case "jump.inair":
                Transform.TweenJump(Transform.Position + Vector3.UnitY * 0.2f, 0.1f, 1, 0.1f);
                break;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!_chasePlayer || _player is null)
        {
            return;
        }
        var step = Time.DeltaTime;
        _targetPos = _player.Transform.Position;
        var toward = _targetPos - Transform.Position;
        if (toward.LengthSquared() > 1e-12f)
        {
            var facing = QuaternionMath.LookRotation(Vector3.Normalize(toward));
            Transform.Rotation = QuaternionMath.RotateTowards(Transform.Rotation, facing, TurnSpeed * step);
        }
        Transform.Position = VectorMath.MoveTowards(Transform.Position, _targetPos, _speed * step);
    }
}
