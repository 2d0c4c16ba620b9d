namespace Farshot.Engine.Rigging;

using Farshot.Engine.Scene;

/// <summary>
/// A layer of rig constraints: every <see cref="RigConstraint"/> on this object and below it, in hierarchy order,
/// evaluated by the <see cref="RigBuilder"/> above it with this rig's <see cref="Weight"/> (0 switches the layer off).
/// </summary>
public sealed class Rig : Behaviour
{
    /// <summary>The layer's weight, 0 to 1, multiplied into each constraint's own.</summary>
    public float Weight = 1f;

    [NonSerialized] private RigConstraint[] _constraints = [];

    /// <summary>The constraints found when the builder last built its rigs.</summary>
    public IReadOnlyList<RigConstraint> Constraints => _constraints;

    internal void Build() => _constraints = GetComponentsInChildren<RigConstraint>(includeInactive: true).ToArray();

    internal void Evaluate()
    {
        var weight = Math.Clamp(Weight, 0f, 1f);
        if (weight <= 0f)
        {
            return;
        }
        foreach (var constraint in _constraints)
        {
            var combined = weight * Math.Clamp(constraint.Weight, 0f, 1f);
            if (combined > 0f && constraint.IsActiveAndEnabled)
            {
                constraint.Solve(combined);
            }
        }
    }
}
