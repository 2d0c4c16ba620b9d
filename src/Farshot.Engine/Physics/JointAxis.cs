namespace Farshot.Engine.Physics;

using System.Numerics;

/// <summary>Turns a joint's axis from its object's space into a world direction.</summary>
internal static class JointAxis
{
    public static Vector3 World(Vector3 local, Quaternion frame)
    {
        var axis = Vector3.Transform(local, frame);
        return axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.Transform(Vector3.UnitY, frame);
    }
}
