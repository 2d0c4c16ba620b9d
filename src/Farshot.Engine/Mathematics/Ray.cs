namespace Farshot.Engine.Mathematics;

using System.Numerics;

/// <summary>A half-line from an origin along a unit direction.</summary>
/// <param name="Origin">Where the ray starts.</param>
/// <param name="Direction">The unit direction.</param>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
