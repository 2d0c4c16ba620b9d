namespace Farshot.Engine.Cameras;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>What a camera shows: a world position, a world rotation and a vertical field of view in degrees.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>The world pose of a transform with the given field of view.</summary>
    public static CameraPose Of(Transform transform, float fieldOfView) => new(transform.Position, transform.Rotation, fieldOfView);

    /// <summary>The pose a fraction <paramref name="weight"/> (0..1) of the way from <paramref name="from"/> to <paramref name="to"/>:
    /// position and field of view linearly, rotation spherically along the short way.</summary>
    public static CameraPose Interpolate(CameraPose from, CameraPose to, float weight) => new(
        VectorMath.Lerp(from.Position, to.Position, weight),
        QuaternionMath.Slerp(from.Rotation, to.Rotation, weight),
        VectorMath.Lerp(from.FieldOfView, to.FieldOfView, weight));
}
