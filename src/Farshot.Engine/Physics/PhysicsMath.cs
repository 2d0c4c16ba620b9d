namespace Farshot.Engine.Physics;

using System.Numerics;

/// <summary>Small pieces of vector math the physics layer shares.</summary>
internal static class PhysicsMath
{
    /// <summary>The world angular velocity (radians per second) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float seconds)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / seconds);
    }

    /// <summary>The largest absolute component.</summary>
    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
