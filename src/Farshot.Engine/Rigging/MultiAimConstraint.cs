namespace Farshot.Engine.Rigging;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Turns <see cref="ConstrainedObject"/> (a head, a spine bone) so that its <see cref="AimAxis"/> points at the weighted
/// mean of its <see cref="Sources"/>, turning at most <see cref="MaxAngle"/> degrees away from its animated direction.
/// </summary>
public sealed class MultiAimConstraint : RigConstraint
{
    /// <summary>The bone turned.</summary>
    public Transform? ConstrainedObject;

    /// <summary>The points aimed at, weighted; sources with no weight or no transform are left out.</summary>
    public List<WeightedTransform> Sources = new();

    /// <summary>The bone's local axis that is made to point at the sources.</summary>
    public Vector3 AimAxis = Vector3.UnitZ;

    /// <summary>The most the aim turns the bone away from its animated direction, in degrees.</summary>
    public float MaxAngle = 180f;

    [NonSerialized] private readonly Transform[] _bone = new Transform[1];
    [NonSerialized] private readonly PoseBlend _blend = new(1);

    internal override void Solve(float weight)
    {
        if (ConstrainedObject is not { IsAlive: true } bone || AimAxis.LengthSquared() < 1e-12f)
        {
            return;
        }
        var sum = Vector3.Zero;
        var total = 0f;
        foreach (var source in Sources)
        {
            if (source?.Transform is { IsAlive: true } t && source.Weight > 0f)
            {
                sum += t.Position * source.Weight;
                total += source.Weight;
            }
        }
        if (total <= 0f)
        {
            return;
        }
        var toward = sum / total - bone.Position;
        if (toward.LengthSquared() < 1e-12f)
        {
            return;
        }
        _bone[0] = bone;
        _blend.Remember(_bone);
        var aim = bone.TransformDirection(Vector3.Normalize(AimAxis));
        var turn = QuaternionMath.FromToRotation(aim, toward);
        var angle = QuaternionMath.Angle(Quaternion.Identity, turn);
        if (angle > MaxAngle)
        {
            turn = QuaternionMath.Slerp(Quaternion.Identity, turn, MathF.Max(MaxAngle, 0f) / angle);
        }
        bone.Rotation = turn * bone.Rotation;
        _blend.Blend(_bone, weight);
    }
}
