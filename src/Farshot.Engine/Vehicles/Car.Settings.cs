namespace Farshot.Engine.Vehicles;

using Farshot.Engine.Core;
using Farshot.Engine.Physics;

// The car's tuning: set in its template, changed from code through the checked properties. Forces are given per
// kilogram of the body's mass (as accelerations), so the same settings drive a heavier car the same way.
public sealed partial class Car : ISerializationCallbackReceiver
{
    /// <summary>The highest steering angle a car may be given, in degrees.</summary>
    public const float SteerAngleLimit = 80f;

    [SerializeField]
    private float _topSpeed = 12f;

    [SerializeField]
    private float _motorAcceleration = 5f;

    [SerializeField]
    private float _brakeDeceleration = 8f;

    [SerializeField]
    private float _maxSteerAngle = 35f;

    [SerializeField]
    private float _steerSpeed = 150f;

    [SerializeField]
    private float _wheelRadius = 0.35f;

    [SerializeField]
    private float _suspensionRestLength = 0.4f;

    [SerializeField]
    private float _suspensionTravel = 0.3f;

    [SerializeField]
    private float _suspensionFrequency = 1.8f;

    [SerializeField]
    private float _suspensionDamping = 0.6f;

    [SerializeField]
    private float _tyreGrip = 1f;

    [SerializeField]
    private float _rollingResistance = 0.015f;

    [SerializeField]
    private float _airDrag = 0.0004f;

    [SerializeField]
    private float _rollStability = 0.5f;

    [SerializeField]
    private int _groundLayers = Physics.DefaultRaycastLayers;

    /// <summary>The speed a motor input of 1 drives toward, in world units per second (0 or more).</summary>
    public float TopSpeed
    {
        get => _topSpeed;
        set => _topSpeed = Checked(nameof(TopSpeed), value, 0f, float.MaxValue);
    }

    /// <summary>The motor's full pull, as an acceleration of the car (world units per second squared).</summary>
    public float MotorAcceleration
    {
        get => _motorAcceleration;
        set => _motorAcceleration = Checked(nameof(MotorAcceleration), value, 0f, float.MaxValue);
    }

    /// <summary>The brakes' full force, as a deceleration of the car (world units per second squared), before the grip limit.</summary>
    public float BrakeDeceleration
    {
        get => _brakeDeceleration;
        set => _brakeDeceleration = Checked(nameof(BrakeDeceleration), value, 0f, float.MaxValue);
    }

    /// <summary>The steering wheels' angle at full steering input, in degrees (0 to <see cref="SteerAngleLimit"/>).</summary>
    public float MaxSteerAngle
    {
        get => _maxSteerAngle;
        set => _maxSteerAngle = Checked(nameof(MaxSteerAngle), value, 0f, SteerAngleLimit);
    }

    /// <summary>How fast the steering wheels turn toward the angle the input asks for, in degrees per second.</summary>
    public float SteerSpeed
    {
        get => _steerSpeed;
        set => _steerSpeed = Checked(nameof(SteerSpeed), value, float.Epsilon, float.MaxValue);
    }

    /// <summary>The wheels' radius in world units.</summary>
    public float WheelRadius
    {
        get => _wheelRadius;
        set => _wheelRadius = Checked(nameof(WheelRadius), value, float.Epsilon, float.MaxValue);
    }

    /// <summary>How far below its mount a wheel's centre hangs when its spring is unloaded, in world units.</summary>
    public float SuspensionRestLength
    {
        get => _suspensionRestLength;
        set
        {
            _suspensionRestLength = Checked(nameof(SuspensionRestLength), value, float.Epsilon, float.MaxValue);
            _suspensionTravel = Math.Min(_suspensionTravel, _suspensionRestLength);
        }
    }

    /// <summary>How far a wheel can rise from its rest length before the suspension stops it, in world units (at most the rest length).</summary>
    public float SuspensionTravel
    {
        get => _suspensionTravel;
        set => _suspensionTravel = Checked(nameof(SuspensionTravel), value, float.Epsilon, _suspensionRestLength);
    }

    /// <summary>The springs' stiffness as the bouncing frequency of the car on them, in hertz: each spring carries its
    /// share of the body's mass, so a car sits as deep on its springs whatever it weighs.</summary>
    public float SuspensionFrequency
    {
        get => _suspensionFrequency;
        set => _suspensionFrequency = Checked(nameof(SuspensionFrequency), value, float.Epsilon, MaxSuspensionFrequency);
    }

    /// <summary>The dampers' strength as a share of critical damping (0: bounces on, 1: settles without overshoot).</summary>
    public float SuspensionDamping
    {
        get => _suspensionDamping;
        set => _suspensionDamping = Checked(nameof(SuspensionDamping), value, 0f, MaxSuspensionDamping);
    }

    /// <summary>The tyres' friction coefficient: a tyre pushes along the ground with at most this times its load.</summary>
    public float TyreGrip
    {
        get => _tyreGrip;
        set => _tyreGrip = Checked(nameof(TyreGrip), value, 0f, float.MaxValue);
    }

    /// <summary>The rolling resistance coefficient: a rolling tyre is held back by this times its load.</summary>
    public float RollingResistance
    {
        get => _rollingResistance;
        set => _rollingResistance = Checked(nameof(RollingResistance), value, 0f, float.MaxValue);
    }

    /// <summary>Air drag: the deceleration per squared speed (per world unit), against the body's motion.</summary>
    public float AirDrag
    {
        get => _airDrag;
        set => _airDrag = Checked(nameof(AirDrag), value, 0f, float.MaxValue);
    }

    /// <summary>Where the tyres' forces act, from the contact (0) up to the height of the centre of mass (1). A body's
    /// centre of mass sits in the middle of its box, higher than a real car's; lifting the tyre forces leans the car
    /// less in turns and under braking and keeps it on its wheels.</summary>
    public float RollStability
    {
        get => _rollStability;
        set => _rollStability = Checked(nameof(RollStability), value, 0f, 1f);
    }

    /// <summary>The layers the wheels stand on (a layer mask; triggers are never ground).</summary>
    public int GroundLayers
    {
        get => _groundLayers;
        set => _groundLayers = value;
    }

    private const float MaxSuspensionFrequency = 5f;

    private const float MaxSuspensionDamping = 1.5f;

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    // Template data reach the fields directly: a value the car cannot drive with is refused where it was written.
    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        var errors = new[]
        {
            RangeError(nameof(_topSpeed), _topSpeed, 0f, float.MaxValue),
            RangeError(nameof(_motorAcceleration), _motorAcceleration, 0f, float.MaxValue),
            RangeError(nameof(_brakeDeceleration), _brakeDeceleration, 0f, float.MaxValue),
            RangeError(nameof(_maxSteerAngle), _maxSteerAngle, 0f, SteerAngleLimit),
            RangeError(nameof(_steerSpeed), _steerSpeed, float.Epsilon, float.MaxValue),
            RangeError(nameof(_wheelRadius), _wheelRadius, float.Epsilon, float.MaxValue),
            RangeError(nameof(_suspensionRestLength), _suspensionRestLength, float.Epsilon, float.MaxValue),
            RangeError(nameof(_suspensionTravel), _suspensionTravel, float.Epsilon, _suspensionRestLength),
            RangeError(nameof(_suspensionFrequency), _suspensionFrequency, float.Epsilon, MaxSuspensionFrequency),
            RangeError(nameof(_suspensionDamping), _suspensionDamping, 0f, MaxSuspensionDamping),
            RangeError(nameof(_tyreGrip), _tyreGrip, 0f, float.MaxValue),
            RangeError(nameof(_rollingResistance), _rollingResistance, 0f, float.MaxValue),
            RangeError(nameof(_airDrag), _airDrag, 0f, float.MaxValue),
            RangeError(nameof(_rollStability), _rollStability, 0f, 1f),
            WheelError(),
        };
        var first = errors.FirstOrDefault(e => e is not null);
        if (first is not null)
        {
            throw new InvalidDataException(first);
        }
    }

    private string? WheelError()
    {
        for (var i = 0; i < _wheels.Count; i++)
        {
            if (_wheels[i] is not { } wheel)
            {
                return $"{nameof(_wheels)}[{i}] is missing.";
            }
            if (!IsFinite(wheel.Position))
            {
                return $"{nameof(_wheels)}[{i}].{nameof(CarWheel.Position)} must be finite, not {wheel.Position}.";
            }
        }
        return null;
    }

    private static float Checked(string name, float value, float min, float max) =>
        RangeError(name, value, min, max) is { } error ? throw new ArgumentOutOfRangeException(name, value, error) : value;

    private static string? RangeError(string name, float value, float min, float max) =>
        value >= min && value <= max ? null : $"{name} must be from {min} to {max}, not {value}.";
}
