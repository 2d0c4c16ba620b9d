namespace Farshot.Engine.Vehicles;

/// <summary>
/// The motor's law: the motor input asks for a speed, a fraction of the top speed (negative backwards), and the motor
/// pulls toward it with up to its full force, easing off over the last <see cref="GovernorBand"/> so that the car
/// settles at that speed instead of hunting around it; a car faster than asked is held back (engine braking). An input
/// of 0 disengages the motor and lets the car roll.
/// </summary>
internal static class CarMotor
{
    /// <summary>The speed difference (world units per second) below which the motor no longer pulls with all its force.</summary>
    public const float GovernorBand = 1f;

    /// <summary>The share of the motor's full force (-1 to 1, positive forward) at <paramref name="speed"/> (signed forward).</summary>
    public static float DriveFraction(float input, float topSpeed, float speed) =>
        input == 0f ? 0f : Math.Clamp((input * topSpeed - speed) / GovernorBand, -1f, 1f);
}
