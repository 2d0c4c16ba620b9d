namespace Farshot.Engine.Rigging;

using Farshot.Engine.Scene;

/// <summary>
/// A constraint of a <see cref="Rig"/>: it moves bones after the animator has posed them, blended with the animated
/// pose by its <see cref="Weight"/> times its rig's weight. It runs only through its <see cref="RigBuilder"/>.
/// </summary>
public abstract class RigConstraint : Behaviour
{
    /// <summary>How much of the solved pose replaces the animated one, 0 to 1.</summary>
    public float Weight = 1f;

    /// <summary>Solves the constraint on the current pose and blends the result in by <paramref name="weight"/> (0 to 1).</summary>
    internal abstract void Solve(float weight);
}
