namespace Farshot.Engine.Mathematics;

using System.Numerics;

/// <summary>Vector helpers with the engine's conventions (clamped interpolation, moves that never overshoot).</summary>
public static class VectorMath
{
    /// <summary>World forward (+z).</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>World up (+y).</summary>
    public static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>World right (+x).</summary>
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>Linear interpolation with the factor clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Linear interpolation with the factor clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Linear interpolation without clamping.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between <paramref name="a"/> and <paramref name="b"/>, clamped to 0..1.</summary>
    public static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);

    /// <summary>Moves toward a point by at most <paramref name="maxDistance"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance < 1e-9f)
        {
            return target;
        }
        return current + delta / distance * maxDistance;
    }

    /// <summary>Moves a number toward a target by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>The unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * QuaternionMath.Rad2Deg;
    }

    /// <summary>The vector normalized, or zero when it is too short to have a direction.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>The part of <paramref name="v"/> along the plane with normal <paramref name="normal"/>.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        var lengthSquared = normal.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return v;
        }
        return v - normal * (Vector3.Dot(v, normal) / lengthSquared);
    }
}
