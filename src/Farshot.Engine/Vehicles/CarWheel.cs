namespace Farshot.Engine.Vehicles;

using System.Numerics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;

/// <summary>
/// One wheel of a <see cref="Car"/>: where its suspension is mounted and what it does (steer, drive, lock under the
/// handbrake), set in the car's data, and what it met in the last physics step. The wheel is not a collider: a ray
/// cast from the mount along the car's down axis finds the ground.
/// </summary>
[Serializable]
public sealed class CarWheel
{
    /// <summary>The top of the suspension in the car's local space; the wheel hangs below it along the car's down axis.</summary>
    public Vector3 Position;

    /// <summary>Whether the steering turns this wheel (the front wheels).</summary>
    public bool Steers;

    /// <summary>Whether the motor drives this wheel.</summary>
    public bool Drives;

    /// <summary>Whether the handbrake locks this wheel.</summary>
    public bool Handbrake;

    /// <summary>An optional object the car places at the wheel's centre each physics step, turned by the steering and
    /// rolled by the wheel's travel (a wheel model; it must not carry a collider).</summary>
    public Transform? Visual;

    /// <summary>Whether the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Whether the tyre's force reached its grip limit in the last physics step (the wheel slid or spun).</summary>
    public bool IsSliding { get; internal set; }

    /// <summary>How far the suspension is compressed from its rest length, in world units (0 when in the air).</summary>
    public float Compression { get; internal set; }

    /// <summary>The force the suspension pushes with, in newtons (0 when in the air).</summary>
    public float Load { get; internal set; }

    /// <summary>The world point where the tyre touches the ground (meaningless when in the air).</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>The collider the wheel stands on, or null when in the air.</summary>
    public Collider? Ground { get; internal set; }

    /// <summary>The wheel's steering angle in degrees (positive turns right).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>How far the wheel has rolled, in degrees in [0, 360) (forward rolling counts up).</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Forgets what the wheel met: it reads as in the air, unloaded and still until the next physics step.</summary>
    internal void ClearContact()
    {
        IsGrounded = false;
        IsSliding = false;
        Compression = 0f;
        Load = 0f;
        Ground = null;
    }
}
