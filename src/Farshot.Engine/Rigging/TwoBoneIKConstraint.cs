namespace Farshot.Engine.Rigging;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Bends a limb of two bones (<see cref="Root"/> the upper arm, <see cref="Mid"/> the forearm, <see cref="Tip"/> the
/// hand) so that the tip reaches <see cref="Target"/> and takes its rotation; a target out of reach gets the limb
/// stretched straight toward it. The limb bends in the plane toward <see cref="Hint"/> when one is set, else in the
/// plane it is already bent in. Bone lengths never change.
/// </summary>
public sealed class TwoBoneIKConstraint : RigConstraint
{
    private const float Epsilon = 1e-5f;

    /// <summary>The first bone of the limb (shoulder joint).</summary>
    public Transform? Root;

    /// <summary>The middle bone (elbow or knee joint).</summary>
    public Transform? Mid;

    /// <summary>The end bone (hand or foot).</summary>
    public Transform? Tip;

    /// <summary>Where the tip goes.</summary>
    public Transform? Target;

    /// <summary>A point the middle joint bends toward (optional).</summary>
    public Transform? Hint;

    /// <summary>How far the tip goes from its animated position to the target's, 0 to 1.</summary>
    public float TargetPositionWeight = 1f;

    /// <summary>How much the tip takes the target's rotation, 0 to 1.</summary>
    public float TargetRotationWeight = 1f;

    [NonSerialized] private readonly PoseBlend _blend = new(3);
    [NonSerialized] private readonly Transform[] _bones = new Transform[3];

    internal override void Solve(float weight)
    {
        if (Root is not { IsAlive: true } root || Mid is not { IsAlive: true } mid || Tip is not { IsAlive: true } tip
            || Target is not { IsAlive: true } target)
        {
            return;
        }
        _bones[0] = root;
        _bones[1] = mid;
        _bones[2] = tip;
        _blend.Remember(_bones);
        var goal = Vector3.Lerp(tip.Position, target.Position, Math.Clamp(TargetPositionWeight, 0f, 1f));
        var tipRotation = QuaternionMath.Nlerp(tip.Rotation, target.Rotation, TargetRotationWeight);
        Reach(root, mid, tip, goal, Hint is { IsAlive: true } hint ? hint.Position : null);
        tip.Rotation = tipRotation;
        _blend.Blend(_bones, weight);
    }

    /// <summary>Turns root and mid so that the tip lies at <paramref name="goal"/> (or as close as the limb reaches).</summary>
    internal static void Reach(Transform root, Transform mid, Transform tip, Vector3 goal, Vector3? hint)
    {
        var a = root.Position;
        var b = mid.Position;
        var c = tip.Position;
        var upper = Vector3.Distance(a, b);
        var lower = Vector3.Distance(b, c);
        if (upper < Epsilon || lower < Epsilon)
        {
            return;
        }
        var reach = Math.Clamp(Vector3.Distance(a, goal), MathF.Abs(upper - lower) + Epsilon, upper + lower - Epsilon);

        // The bend: rotate both joints about the normal of the limb's plane until the tip lies at the reach distance.
        var axis = Vector3.Cross(c - a, b - a);
        if (axis.LengthSquared() < Epsilon * Epsilon && hint is { } h)
        {
            axis = Vector3.Cross(c - a, h - a);
        }
        if (axis.LengthSquared() < Epsilon * Epsilon)
        {
            // A straight limb has no plane of its own: bend it forward of the root.
            axis = Vector3.Cross(c - a, root.Forward);
            if (axis.LengthSquared() < Epsilon * Epsilon)
            {
                axis = Vector3.Cross(c - a, root.Up);
            }
        }
        axis = Vector3.Normalize(axis);
        var rootAngle = Angle(c - a, b - a);
        var midAngle = Angle(a - b, c - b);
        var rootWanted = MathF.Acos(Math.Clamp((lower * lower - upper * upper - reach * reach) / (-2f * upper * reach), -1f, 1f));
        var midWanted = MathF.Acos(Math.Clamp((reach * reach - upper * upper - lower * lower) / (-2f * upper * lower), -1f, 1f));
        root.Rotation = Quaternion.CreateFromAxisAngle(axis, rootWanted - rootAngle) * root.Rotation;
        mid.Rotation = Quaternion.CreateFromAxisAngle(axis, midWanted - midAngle) * mid.Rotation;

        // The swing: turn the whole limb about the root so that the tip points at the goal.
        root.Rotation = QuaternionMath.FromToRotation(tip.Position - a, goal - a) * root.Rotation;

        // The twist: turn the limb about the root-goal line so that the middle joint lies toward the hint.
        if (hint is { } toward)
        {
            var line = goal - a;
            if (line.LengthSquared() > Epsilon)
            {
                line = Vector3.Normalize(line);
                var current = Flatten(mid.Position - a, line);
                var wanted = Flatten(toward - a, line);
                if (current.LengthSquared() > Epsilon && wanted.LengthSquared() > Epsilon)
                {
                    // About the line itself, so that the tip stays on it even for a half turn.
                    var twist = MathF.Atan2(Vector3.Dot(Vector3.Cross(current, wanted), line), Vector3.Dot(current, wanted));
                    root.Rotation = Quaternion.CreateFromAxisAngle(line, twist) * root.Rotation;
                }
            }
        }
    }

    private static Vector3 Flatten(Vector3 v, Vector3 normal) => v - Vector3.Dot(v, normal) * normal;

    private static float Angle(Vector3 u, Vector3 v)
    {
        var lengths = u.Length() * v.Length();
        return lengths < Epsilon ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / lengths, -1f, 1f));
    }
}
