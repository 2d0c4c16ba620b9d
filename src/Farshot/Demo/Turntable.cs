using System.Numerics;
using Farshot.Engine;

namespace Farshot;

/// <summary>Turns its object about the vertical axis at a steady rate, in game time.</summary>
internal sealed class Turntable : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float DegreesPerSecond = 45f;

    protected override void Update() =>
        Transform.Rotation = QuaternionMath.Euler(0f, DegreesPerSecond * Time.DeltaTime, 0f) * Transform.Rotation;
}
