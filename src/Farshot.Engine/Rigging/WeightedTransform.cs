namespace Farshot.Engine.Rigging;

using Farshot.Engine.Scene;

/// <summary>A transform with a weight: one source of a <see cref="MultiAimConstraint"/>.</summary>
[Serializable]
public sealed class WeightedTransform
{
    /// <summary>The source.</summary>
    public Transform? Transform;

    /// <summary>Its share of the aim point, 0 or more.</summary>
    public float Weight = 1f;
}
