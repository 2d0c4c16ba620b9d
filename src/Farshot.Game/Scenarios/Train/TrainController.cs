namespace Farshot.Game.Scenarios.Train;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Splines;
using Farshot.Engine.Tweening;

/// <summary>
/// A train on its track: the locomotive (the head) and its wagons each follow the track's path, set apart by relative
/// distances along it, at one speed and with one end behaviour. When it is created it puts the head at its start
/// point and lines the wagons up behind it.
/// </summary>
public sealed class TrainController : Behaviour
{
    [SerializeField] private float _speed = 10f;
    [SerializeField] private float _relativeDistanceFirstWagon = 0.1f;
    [SerializeField] private float _relativeDistanceBetweenWagons = 0.1f;
    [SerializeField] private float _startPoint = 0.3f;
    [SerializeField] private SplineClampMode _clampType = SplineClampMode.Clamp;
    [SerializeField] private SplineFollower? _head = null;
    [SerializeField] private SplineFollower[] _wagons = [];

    private Tween? _brake;

    /// <summary>The head's relative position on the path (0 = its start, 1 = its end).</summary>
    public float HeadPosition => _head?.RelativePosition ?? 0f;

    /// <summary>The speed every follower of the train runs at now, in world units per second of game time.</summary>
    public float Speed => _head?.Speed ?? 0f;

    /// <summary>Whether the train stands still.</summary>
    public bool IsStopped => Speed == 0f;

    /// <summary>The wagons, front to back.</summary>
    public IReadOnlyList<SplineFollower> Wagons => _wagons;

    /// <summary>
    /// Slows the whole train evenly from its speed now to a stop within <paramref name="distance"/> world units, in
    /// game time (slow motion slows the braking too).
    /// </summary>
    public void Brake(float distance)
    {
        var speed = Speed;
        if (speed == 0f || distance <= 0f)
        {
            SetSpeed(0f);
            return;
        }
        _brake?.Kill();
        // An even deceleration covers half the distance the starting speed would in the same time.
        _brake = Tweens.To(() => Speed, SetSpeed, 0f, 2f * distance / MathF.Abs(speed)).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>Puts the head at the start point and each wagon its distance behind the one before, all with the
    /// train's end behaviour.</summary>
    public void RepositionWagons()
    {
        if (_head is null)
        {
            return;
        }
        _head.ClampMode = _clampType;
        _head.RelativePosition = _startPoint;
        var position = _head.RelativePosition;
        for (var i = 0; i < _wagons.Length; i++)
        {
            position -= i == 0 ? _relativeDistanceFirstWagon : _relativeDistanceBetweenWagons;
            _wagons[i].ClampMode = _clampType;
            _wagons[i].RelativePosition = position;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        RepositionWagons();
        SetSpeed(_speed);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _brake?.Kill();

    private void SetSpeed(float speed)
    {
        if (_head is not null)
        {
            _head.Speed = speed;
        }
        foreach (var wagon in _wagons)
        {
            wagon.Speed = speed;
        }
    }
}
