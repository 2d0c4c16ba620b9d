namespace Farshot.Engine.Vehicles;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;

/// <summary>
/// A car on ray-cast wheels. It drives the dynamic <see cref="Rigidbody"/> on its object (whose colliders, a box as a
/// rule, are the car's body) in every physics step: each <see cref="CarWheel"/> casts a ray from its mount down the
/// car's axis to find the ground, its suspension (a spring and a damper) pushes the body up there, and its tyre pushes
/// along the ground against slip sideways and with the motor, the brakes and rolling resistance lengthwise, no harder
/// in all than its grip times its load, so a car that asks too much slides. Air drag slows the whole body.
/// <para>The game drives it with <see cref="MotorInput"/>, <see cref="SteeringInput"/>, <see cref="BrakeInput"/> and
/// <see cref="Handbrake"/>, places it with <see cref="SetPosition"/> and <see cref="SetRotation"/> (which stop it), and
/// hears of its body's contacts through <see cref="Collided"/>. Distances are world units (metres), speeds world units
/// per second, angles degrees, all in game time: slow motion slows the car and changes nothing else.</para>
/// </summary>
public sealed partial class Car : Behaviour, ICollisionEnterHandler
{
    [SerializeField]
    private List<CarWheel> _wheels = new();

    private float _motorInput;
    private float _steeringInput;
    private float _brakeInput;
    private bool _handbrake;
    private float _steerAngle;
    private Rigidbody? _body;
    private bool _reportedMissingBody;
    private bool _placed;

    /// <summary>Raised after the physics step in which one of the car's colliders began touching another collider
    /// (another car, a person, a wall; the road only when the body itself scrapes it).</summary>
    public event Action<Collision>? Collided;

    /// <summary>The wheels, in the order of the car's data. Change their settings only while the car is not driving.</summary>
    public IReadOnlyList<CarWheel> Wheels => _wheels;

    /// <summary>The motor input, -1 to 1 (values beyond are clamped): the share of <see cref="TopSpeed"/> the motor drives
    /// toward, negative backwards; 0 lets the car roll.</summary>
    public float MotorInput
    {
        get => _motorInput;
        set => _motorInput = Math.Clamp(Number(value, nameof(MotorInput)), -1f, 1f);
    }

    /// <summary>The steering input, -1 (full left) to 1 (full right); values beyond are clamped. The steering wheels turn
    /// toward <see cref="MaxSteerAngle"/> times it at <see cref="SteerSpeed"/>.</summary>
    public float SteeringInput
    {
        get => _steeringInput;
        set => _steeringInput = Math.Clamp(Number(value, nameof(SteeringInput)), -1f, 1f);
    }

    /// <summary>The brake pedal, 0 to 1 (values beyond are clamped): every wheel brakes with this share of
    /// <see cref="BrakeDeceleration"/>.</summary>
    public float BrakeInput
    {
        get => _brakeInput;
        set => _brakeInput = Math.Clamp(Number(value, nameof(BrakeInput)), 0f, 1f);
    }

    /// <summary>Whether the handbrake locks the wheels marked for it: a locked wheel grips the ground up to its grip limit,
    /// so it holds a car at rest and slides when the car is fast.</summary>
    public bool Handbrake
    {
        get => _handbrake;
        set => _handbrake = value;
    }

    /// <summary>The speed along the car's forward axis, in world units per second (negative backwards), as of the last
    /// physics step.</summary>
    public float Speed => Body is { } body ? Vector3.Dot(body.Velocity, Transform.Forward) : 0f;

    /// <summary>The steering wheels' current angle in degrees (positive right).</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>How many wheels touched the ground in the last physics step.</summary>
    public int GroundedWheelCount
    {
        get
        {
            var count = 0;
            foreach (var wheel in _wheels)
            {
                count += wheel.IsGrounded ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>The car's rigidbody (on its object), or null when there is none.</summary>
    public Rigidbody? Body => _body is { IsAlive: true } ? _body : _body = GetComponent<Rigidbody>();

    /// <summary>Adds a wheel after the others (for a car built in code; a template lists its wheels in its data).</summary>
    public void AddWheel(CarWheel wheel)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        if (!IsFinite(wheel.Position))
        {
            throw new ArgumentOutOfRangeException(nameof(wheel), wheel.Position, "A wheel's position must be finite.");
        }
        _wheels.Add(wheel);
    }

    /// <summary>Moves the car to a world position and stops it: its velocities are cleared and its wheels read as in the
    /// air until the next physics step. Works on an inactive car too (a car taken from a pool).</summary>
    public void SetPosition(Vector3 position)
    {
        if (!IsFinite(position))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "A car's position must be finite.");
        }
        Transform.Position = position;
        Stop();
    }

    /// <summary>Turns the car to a world rotation and stops it, as <see cref="SetPosition"/> does.</summary>
    public void SetRotation(Quaternion rotation)
    {
        var length = rotation.Length();
        if (!float.IsFinite(length) || length < 1e-6f)
        {
            throw new ArgumentOutOfRangeException(nameof(rotation), rotation, "A car's rotation must be a finite, non-zero quaternion.");
        }
        Transform.Rotation = Quaternion.Normalize(rotation);
        Stop();
    }

    void ICollisionEnterHandler.OnCollisionEnter(Collision collision) => Collided?.Invoke(collision);

    /// <inheritdoc />
    protected override void OnEnable() => ClearWheelContacts();

    private void Stop()
    {
        if (Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
        ClearWheelContacts();
        // The body joins its new pose in the coming physics step; until then its centre is where it was.
        _placed = true;
    }

    private void ClearWheelContacts()
    {
        foreach (var wheel in _wheels)
        {
            wheel.ClearContact();
        }
    }

    // The body the step drives: a dynamic rigidbody on the car's object. A missing one is reported once.
    private Rigidbody? DrivenBody()
    {
        var body = Body;
        if (body is null && !_reportedMissingBody)
        {
            _reportedMissingBody = true;
            LogConsole.Error($"Car '{Name}' has no Rigidbody on its object, so it cannot drive.");
        }
        return body is { IsKinematic: false, IsActiveAndEnabled: true } ? body : null;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float Number(float value, string name) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(name, value, $"{name} must be a number.") : value;
}
