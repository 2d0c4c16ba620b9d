namespace Farshot.Engine.Splines;

using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at <see cref="Speed"/> world units per second of game time (so
/// slow motion slows it), from <see cref="RelativePosition"/> (0 = the path's start, 1 = its end), and does at the ends
/// what <see cref="ClampMode"/> says. With <see cref="FollowRotation"/> the object faces the way it travels.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    [SerializeField] private SplinePath? _path;
    [SerializeField] private float _relativePosition;
    [SerializeField] private float _speed;
    [SerializeField] private SplineClampMode _clampMode;
    [SerializeField] private bool _followRotation = true;

    // +1 along the path, -1 back along it (a ping-pong on its way back).
    private int _direction = 1;

    /// <summary>The path followed; none leaves the object where it is.</summary>
    public SplinePath? Path
    {
        get => _path;
        set
        {
            _path = value;
            Place();
        }
    }

    /// <summary>Where the object is on the path: 0 at its start, 1 at its end. Setting it places the object there.</summary>
    public float RelativePosition
    {
        get => _relativePosition;
        set
        {
            _relativePosition = Wrap(value);
            Place();
        }
    }

    /// <summary>World units per second of game time; a negative speed runs the path backwards.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>What happens at the path's ends; a change applies from the next step.</summary>
    public SplineClampMode ClampMode
    {
        get => _clampMode;
        set
        {
            _clampMode = value;
            _direction = 1;
        }
    }

    /// <summary>Whether the object turns to face the way it travels (up stays the world's up).</summary>
    public bool FollowRotation
    {
        get => _followRotation;
        set => _followRotation = value;
    }

    /// <summary>Moves on by <paramref name="seconds"/> of travel at the current speed and places the object.</summary>
    public void Advance(float seconds)
    {
        var length = _path?.Length ?? 0f;
        if (length <= 0f)
        {
            return;
        }
        _relativePosition = Wrap(_relativePosition + _direction * _speed * seconds / length);
        Place();
    }

    /// <inheritdoc />
    protected override void Start() => Place();

    /// <inheritdoc />
    protected override void Update() => Advance(Time.DeltaTime);

    // Brings a position past an end back onto the path as the clamp mode says (a ping-pong turns round there).
    private float Wrap(float relative)
    {
        if (relative is >= 0f and <= 1f)
        {
            return relative;
        }
        switch (_clampMode)
        {
            case SplineClampMode.Loop:
                return relative - MathF.Floor(relative);
            case SplineClampMode.PingPong:
                // Fold the overshoot back: every whole path run past an end flips the way it goes.
                var folded = relative - 2f * MathF.Floor(relative / 2f);
                if (folded > 1f)
                {
                    folded = 2f - folded;
                }
                var runs = (int)MathF.Floor(relative);
                if (runs % 2 != 0)
                {
                    _direction = -_direction;
                }
                return folded;
            default:
                return Math.Clamp(relative, 0f, 1f);
        }
    }

    private void Place()
    {
        // A path of fewer than two points has nowhere to put the object: it stays where it is.
        if (_path is null || !IsAlive || _path.Length <= 0f)
        {
            return;
        }
        Transform.Position = _path.PositionAt(_relativePosition);
        if (_followRotation)
        {
            var heading = _path.TangentAt(_relativePosition) * (_direction * MathF.Sign(_speed == 0f ? 1f : _speed));
            Transform.Rotation = QuaternionMath.LookRotation(heading);
        }
    }
}
