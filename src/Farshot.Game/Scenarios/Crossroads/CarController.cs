namespace Farshot.Game.Scenarios.Crossroads;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.Vehicles;
using Farshot.Game.Gameplay;

/// <summary>
/// Drives one car of the crossroads traffic with its engine <see cref="Car"/>: from the start of the road it steers to
/// the stop line; there, on green, it drives on to the end of the road at half its speed limit and goes back to its
/// spawner's pool; on red it stops at the line for good. A car that touches a person knocks the person over and stops,
/// and so does a car that touches another car.
/// </summary>
public sealed class CarController : Behaviour
{
    /// <summary>How close to its target a car must come for the target to count as reached.</summary>
    public const float TargetReach = 4f;

    /// <summary>How close to the end of the road a car leaves the traffic.</summary>
    public const float EndReach = 10f;

    /// <summary>How long after leaving the traffic a car goes back to the pool, in real seconds.</summary>
    public const float ReturnDelaySeconds = 1.5f;

    [SerializeField] private Transform? _target = null;
    [SerializeField] private Car? _carController = null;
    [SerializeField] private float _topSpeed = 0.5f;
    [SerializeField] private float _maxWheelAngle = 2f;
    private float _direction;
    private Vector3 _relativeVector;
    private bool _isDriving;
    private CarSpawnerBehaviour? _carSpawnerBehaviour;
    private Transform? _middleTarget;
    private Transform? _endTarget;
    private bool _middlePointPassed;
    private Tween? _returnDelay;
    private Car? _listenedCar;

    static CarController() => StaticReset.Register(() => PersonKnockedOver = null, 500);

    /// <summary>Raised when a car runs into a person's body part, just before the person is knocked over.</summary>
    public static event Action<RagDollPartBehaviour>? PersonKnockedOver;

    /// <summary>Whether this component is driving the car now.</summary>
    public bool IsDriving => _isDriving;

    /// <summary>Whether the car has passed the stop line on green.</summary>
    public bool MiddlePointPassed => _middlePointPassed;

    /// <summary>The engine car this component drives.</summary>
    public Car? Car => _carController;

    /// <summary>The motor input this component asks for at most, as a share of the car's top speed.</summary>
    public float TopSpeed => _topSpeed;

    /// <summary>Puts the car at <paramref name="start"/> and sends it toward <paramref name="middle"/> (the stop line),
    /// then <paramref name="end"/>; it goes back to <paramref name="spawner"/>'s pool at the end of the road.</summary>
    public void PlaceCarToStart(CarSpawnerBehaviour spawner, Transform start, Transform middle, Transform end)
    {
        ArgumentNullException.ThrowIfNull(start);
        _middlePointPassed = false;
        _endTarget = end;
        _carSpawnerBehaviour = spawner;
        _middleTarget = middle;
        _target = middle;
        if (_carController is not { } car)
        {
            return;
        }
        car.GameObject.SetActive(true);
        car.SetRotation(start.Rotation);
        car.SetPosition(start.Position);
        _isDriving = true;
        car.Handbrake = false;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _listenedCar = _carController;
        if (_listenedCar is not null)
        {
            _listenedCar.Collided += OnCarCollided;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_listenedCar is not null)
        {
            _listenedCar.Collided -= OnCarCollided;
            _listenedCar = null;
        }
        _returnDelay?.Kill();
        _returnDelay = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_isDriving || _carController is not { } car || _target is null || _endTarget is null)
        {
            return;
        }
        _relativeVector = car.Transform.InverseTransformPoint(_target.Position);
        var reach = _relativeVector.Length();
        _direction = reach > 0f ? _relativeVector.X / reach * _maxWheelAngle : 0f;
        car.SteeringInput = _direction;
        var distance = Vector3.Distance(car.Transform.Position, _endTarget.Position);
        if (reach < TargetReach)
        {
            if (TrafficLightController.IsGreenLight)
            {
                _middlePointPassed = true;
                _target = _endTarget;
            }
            else
            {
                car.Handbrake = true;
                car.MotorInput = 0f;
                car.SteeringInput = 0f;
                _isDriving = false;
            }
        }
        if (distance < EndReach)
        {
            ReturnStartPos();
            return;
        }
        var limit = _middlePointPassed ? _topSpeed * 0.5f : _topSpeed;
        car.MotorInput = Lerp(car.MotorInput, Math.Clamp(distance * 0.1f, 0f, limit), Time.DeltaTime);
    }

    /// <summary>Leaves the traffic: the car rolls out and, after <see cref="ReturnDelaySeconds"/> of real time, is put
    /// away into its spawner's pool.</summary>
    public void ReturnStartPos()
    {
        if (_carController is { } car)
        {
            car.MotorInput = 0f;
            car.SteeringInput = 0f;
        }
        _isDriving = false;
        _returnDelay?.Kill();
        _returnDelay = Tweens.DelayedCall(ReturnDelaySeconds, () =>
        {
            _returnDelay = null;
            _carController?.GameObject.SetActive(false);
            _carSpawnerBehaviour?.ReturnCarToQueue(this);
        }, unscaled: true).SetTarget(this);
    }

    private void OnCarCollided(Collision collision)
    {
        var other = collision.GameObject;
        if (other.GetComponent<RagDollPartBehaviour>() is { } part)
        {
            Guard.RunEach(PersonKnockedOver, part, nameof(PersonKnockedOver));
            part.HitByACar(Transform.Forward);
            Stop();
        }
        else if (other.GetComponentInParent<CarController>() is { } car && !ReferenceEquals(car, this))
        {
            Stop();
        }
    }

    // A car that hit something stays where it stopped: with only the motor off it would roll on into what it hit.
    private void Stop()
    {
        if (_carController is { } car)
        {
            car.MotorInput = 0f;
            car.SteeringInput = 0f;
            car.Handbrake = true;
        }
        _isDriving = false;
    }

    private static float Lerp(float from, float to, float factor) => from + (to - from) * Math.Clamp(factor, 0f, 1f);
}
