namespace Farshot.Engine.Vehicles;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;

// One physics step of the car: the wheels find the ground, the springs carry the body, the tyres push it along. Every
// force is worked out from the body's state at the start of the step and handed to the body as an impulse (force times
// step), which changes its velocity at once, so the result does not depend on the order of the wheels and holds for any
// step length (slow motion). The one exception is the tyres' hold against gravity, see PushTyres.
public sealed partial class Car
{
    // About two thirds of a tyre's sideways slip is taken up in this much game time.
    private const float SlipRelaxationTime = 0.04f;

    // How far past a hit on the car's own body a wheel's ray goes on looking for the ground.
    private const float SelfHitSkip = 1e-3f;

    // Rays a wheel casts at most when it keeps meeting its own body.
    private const int MaxGroundCasts = 3;

    private WheelContact[] _contacts = [];

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var step = Time.FixedDeltaTime;
        if (_placed)
        {
            _placed = false;
            return;
        }
        if (_wheels.Count == 0 || !(step > 0f) || DrivenBody() is not { } body)
        {
            return;
        }
        if (_contacts.Length != _wheels.Count)
        {
            _contacts = new WheelContact[_wheels.Count];
        }
        _steerAngle = VectorMath.MoveTowards(_steerAngle, _steeringInput * _maxSteerAngle, _steerSpeed * step);

        var state = new BodyState(body, Transform.Rotation);
        var grounded = FindGround(state, step);
        var hold = grounded > 0 ? PushTyres(state, grounded, step) : Vector3.Zero;
        var velocity = state.Velocity;
        body.AddForce(hold - velocity * (velocity.Length() * _airDrag * state.Mass));
        ShowWheels(state, step);
    }

    // Casts every wheel's ray, works out its suspension's push and hands it to the body. Returns how many wheels stand.
    private int FindGround(in BodyState state, float step)
    {
        var cornerMass = state.Mass / _wheels.Count;
        // Springs and dampers no stiffer than the step can follow.
        var omega = MathF.Min(2f * MathF.PI * _suspensionFrequency, 1f / step);
        var spring = cornerMass * omega * omega;
        var damper = cornerMass * MathF.Min(2f * _suspensionDamping * omega, 0.5f / step);
        var reach = _suspensionRestLength + _wheelRadius;
        var grounded = 0;
        for (var i = 0; i < _wheels.Count; i++)
        {
            ref var contact = ref _contacts[i];
            contact.Mount = Transform.TransformPoint(_wheels[i].Position);
            contact.IsGrounded = CastToGround(contact.Mount, -state.Up, reach, out var hit);
            if (!contact.IsGrounded)
            {
                contact.Compression = 0f;
                contact.Load = 0f;
                contact.Ground = null;
                continue;
            }
            grounded++;
            contact.Point = hit.Point;
            contact.Normal = hit.Normal;
            contact.Ground = hit.Collider;
            contact.GroundVelocity = PointVelocity(hit.Rigidbody, hit.Point);
            contact.Compression = reach - hit.Distance;
            var upSpeed = Vector3.Dot(state.PointVelocity(contact.Mount) - contact.GroundVelocity, state.Up);
            contact.Load = MathF.Max(0f, spring * contact.Compression - damper * upSpeed);
            var push = contact.Load * step;
            // Past its travel the suspension is at its stop: whatever the spring leaves of the fall there is stopped.
            if (contact.Compression > _suspensionTravel)
            {
                push = MathF.Max(push, -upSpeed * cornerMass);
            }
            state.Body.AddImpulseAtPosition(state.Up * push, contact.Point);
        }
        return grounded;
    }

    // The tyres' pushes along the ground: sideways against slip, lengthwise from the motor, the brakes, the handbrake
    // and rolling resistance, all of a tyre's together no more than its grip times its load. Each acts at the tyre's grip
    // point (raised by the roll stability) and is worked out from the slip there. Returns the force the tyres hold the
    // body with against gravity, which the caller adds to the body's forces.
    private Vector3 PushTyres(in BodyState state, int grounded, float step)
    {
        var hold = Vector3.Zero;
        var share = state.Mass / grounded;
        var drivers = 0;
        for (var i = 0; i < _wheels.Count; i++)
        {
            drivers += _contacts[i].IsGrounded && _wheels[i].Drives && !IsLocked(_wheels[i]) ? 1 : 0;
        }
        var drive = drivers == 0 ? 0f
            : CarMotor.DriveFraction(_motorInput, _topSpeed, Vector3.Dot(state.Velocity, state.Forward)) * _motorAcceleration * state.Mass / drivers;
        // The wheels that hold the car lengthwise (locked or braking) share its mass and gravity's pull between them;
        // the others roll on against their rolling resistance alone.
        var holders = 0;
        for (var i = 0; i < _wheels.Count; i++)
        {
            holders += _contacts[i].IsGrounded && Brakes(_wheels[i]) ? 1 : 0;
        }
        var holdShare = holders == 0 ? 0f : state.Mass / holders;
        var brake = _brakeInput * _brakeDeceleration * holdShare;
        var slipTaken = 1f - MathF.Exp(-step / SlipRelaxationTime);
        var gravity = state.Body.UseGravity ? Physics.Gravity : Vector3.Zero;
        var steered = Vector3.Transform(state.Forward, Quaternion.CreateFromAxisAngle(state.Up, _steerAngle * QuaternionMath.Deg2Rad));
        for (var i = 0; i < _wheels.Count; i++)
        {
            ref var contact = ref _contacts[i];
            contact.IsSliding = false;
            if (!contact.IsGrounded)
            {
                continue;
            }
            var wheel = _wheels[i];
            var along = VectorMath.NormalizedOrZero(VectorMath.ProjectOnPlane(wheel.Steers ? steered : state.Forward, contact.Normal));
            if (along == Vector3.Zero)
            {
                // The car lies on its side: the tyre does not meet the ground with its tread.
                continue;
            }
            var side = Vector3.Cross(contact.Normal, along);
            var grip = contact.Point + state.Up * (_rollStability * Vector3.Dot(state.Center - contact.Point, state.Up));
            var slip = state.PointVelocity(grip) - contact.GroundVelocity;
            var rolling = Vector3.Dot(slip, along);
            var holdSide = -Vector3.Dot(gravity, side) * share;
            var lateral = -Vector3.Dot(slip, side) * slipTaken / step * share + holdSide;
            var locked = IsLocked(wheel);
            var brakes = Brakes(wheel);
            // The force that would bring the tyre's rolling to rest in this step, against gravity too where it brakes.
            var holdAlong = brakes ? -Vector3.Dot(gravity, along) * holdShare : 0f;
            var stopping = -rolling / step * (brakes ? holdShare : share) + holdAlong;
            var holdsRolling = locked;
            float longitudinal;
            if (locked)
            {
                longitudinal = stopping;
            }
            else
            {
                var pull = wheel.Drives ? drive : 0f;
                var resistance = (brakes ? brake : 0f) + _rollingResistance * contact.Load;
                holdsRolling = brakes && MathF.Abs(stopping - pull) <= resistance;
                longitudinal = pull + Math.Clamp(stopping - pull, -resistance, resistance);
            }
            var limit = _tyreGrip * contact.Load;
            var total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
            if (total > limit)
            {
                contact.IsSliding = true;
                var scale = total > 0f ? limit / total : 0f;
                longitudinal *= scale;
                lateral *= scale;
            }
            contact.RollSpeed = locked ? 0f : rolling / _wheelRadius;
            // Gravity pulls through the whole step, in every substep of the physics engine: an impulse before the step
            // cannot meet it there, and a held car would creep down a slope. So what a gripping tyre holds against
            // gravity joins the body's forces (which the physics engine applies from the following step on: a steady
            // hold is exact, a change of it lags one step), and the rest acts at once.
            var held = contact.IsSliding ? Vector3.Zero : side * holdSide + (holdsRolling ? along * holdAlong : Vector3.Zero);
            hold += held;
            state.Body.AddImpulseAtPosition((along * longitudinal + side * lateral - held) * step, grip);
        }
        return hold;
    }

    // Copies the step's findings to the wheels and places their models.
    private void ShowWheels(in BodyState state, float step)
    {
        for (var i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            ref var contact = ref _contacts[i];
            wheel.IsGrounded = contact.IsGrounded;
            wheel.IsSliding = contact.IsGrounded && contact.IsSliding;
            wheel.Compression = contact.Compression;
            wheel.Load = contact.Load;
            wheel.ContactPoint = contact.Point;
            wheel.Ground = contact.Ground;
            wheel.SteerAngle = wheel.Steers ? _steerAngle : 0f;
            if (IsLocked(wheel))
            {
                contact.RollSpeed = 0f;
            }
            wheel.SpinAngle = Wrap360(wheel.SpinAngle + contact.RollSpeed * step * QuaternionMath.Rad2Deg);
            if (wheel.Visual is not { IsAlive: true } visual)
            {
                continue;
            }
            var hang = Math.Clamp(_suspensionRestLength - contact.Compression, _suspensionRestLength - _suspensionTravel, _suspensionRestLength);
            var turn = QuaternionMath.Euler(wheel.SpinAngle, wheel.SteerAngle, 0f);
            visual.SetPositionAndRotation(contact.Mount - state.Up * hang, Quaternion.Normalize(state.Rotation * turn));
        }
    }

    private bool IsLocked(CarWheel wheel) => _handbrake && wheel.Handbrake;

    private bool Brakes(CarWheel wheel) => _brakeInput > 0f || IsLocked(wheel);

    // The nearest ground below a mount within reach, passing through the car's own colliders.
    private bool CastToGround(Vector3 mount, Vector3 down, float reach, out RaycastHit hit)
    {
        var from = mount;
        var travelled = 0f;
        for (var cast = 0; cast < MaxGroundCasts; cast++)
        {
            if (!Physics.Raycast(from, down, out hit, reach - travelled, _groundLayers, hitTriggers: false))
            {
                return false;
            }
            if (hit.Rigidbody != _body)
            {
                hit = hit with { Distance = travelled + hit.Distance };
                return true;
            }
            var skip = hit.Distance + SelfHitSkip;
            travelled += skip;
            from += down * skip;
        }
        hit = default;
        return false;
    }

    private static Vector3 PointVelocity(Rigidbody? body, Vector3 point) =>
        body is null ? Vector3.Zero : body.Velocity + Vector3.Cross(body.AngularVelocity, point - body.WorldCenterOfMass);

    private static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    /// <summary>What one wheel found in the current step.</summary>
    private struct WheelContact
    {
        public Vector3 Mount;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 GroundVelocity;
        public float Compression;
        public float Load;
        public float RollSpeed;
        public Collider? Ground;
        public bool IsGrounded;
        public bool IsSliding;
    }

    /// <summary>The body as it was when the step began.</summary>
    private readonly struct BodyState
    {
        public BodyState(Rigidbody body, Quaternion rotation)
        {
            Body = body;
            Rotation = rotation;
            Up = Vector3.Transform(Vector3.UnitY, rotation);
            Forward = Vector3.Transform(Vector3.UnitZ, rotation);
            Velocity = body.Velocity;
            Spin = body.AngularVelocity;
            Center = body.WorldCenterOfMass;
            Mass = body.Mass;
        }

        public Rigidbody Body { get; }

        public Quaternion Rotation { get; }

        public Vector3 Up { get; }

        public Vector3 Forward { get; }

        public Vector3 Velocity { get; }

        public Vector3 Spin { get; }

        public Vector3 Center { get; }

        public float Mass { get; }

        public Vector3 PointVelocity(Vector3 point) => Velocity + Vector3.Cross(Spin, point - Center);
    }
}
