namespace Farshot.Engine.Mathematics;

using System.Numerics;

/// <summary>
/// Rotation helpers in the engine's convention: left-handed, y up, +z forward; Euler angles in degrees
/// applied about z first, then x, then y (positive x pitches the nose down, positive y turns right).
/// </summary>
public static class QuaternionMath
{
    /// <summary>Degrees to radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Radians to degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The rotation from Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion Euler(float x, float y, float z) => EulerRadians(x * Deg2Rad, y * Deg2Rad, z * Deg2Rad);

    /// <summary>The rotation from Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The rotation from Euler angles in radians (z, then x, then y).</summary>
    public static Quaternion EulerRadians(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z);
        // Hamilton product: the right-most factor turns first.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>The Euler angles in degrees, each in [0, 360), that <see cref="Euler(float,float,float)"/> turns back into <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var r = ToEulerRadians(q);
        return new Vector3(Wrap360(r.X * Rad2Deg), Wrap360(r.Y * Rad2Deg), Wrap360(r.Z * Rad2Deg));
    }

    /// <summary>The Euler angles in radians, each in (-π, π], of a rotation (z, then x, then y).</summary>
    public static Vector3 ToEulerRadians(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var r12 = 2f * (y * z - w * x);
        var sinX = Math.Clamp(-r12, -1f, 1f);
        var ax = MathF.Asin(sinX);
        float ay, az;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            var r02 = 2f * (x * z + w * y);
            var r22 = 1f - 2f * (x * x + y * y);
            var r10 = 2f * (x * y + w * z);
            var r11 = 1f - 2f * (x * x + z * z);
            ay = MathF.Atan2(r02, r22);
            az = MathF.Atan2(r10, r11);
        }
        else
        {
            // Gimbal lock: fold the roll into the yaw.
            var r20 = 2f * (x * z - w * y);
            var r00 = 1f - 2f * (y * y + z * z);
            ay = MathF.Atan2(-r20, r00);
            az = 0f;
        }
        return new Vector3(ax, ay, az);
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.
    /// A zero forward gives the identity.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking straight along the up vector: any right will do; keep it stable.
            right = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ, f);
        }
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/>, with up as close to world up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.9999999f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle <= 0f)
        {
            return to;
        }
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Normalized linear interpolation along the short way, the factor clamped to 0..1.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    /// <summary>Spherical interpolation along the short way, the factor clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>The rotation that turns direction <paramref name="from"/> onto direction <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Rotates a vector by a rotation.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    private static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        return d >= 360f ? 0f : d;
    }
}
