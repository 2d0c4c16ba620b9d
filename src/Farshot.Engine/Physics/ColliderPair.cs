namespace Farshot.Engine.Physics;

/// <summary>An unordered pair of colliders (the trigger first when only one of them is one).</summary>
internal readonly record struct ColliderPair(Collider First, Collider Second)
{
    public static ColliderPair Of(Collider trigger, Collider other) =>
        other.IsTrigger && other.SerialNumber < trigger.SerialNumber ? new ColliderPair(other, trigger) : new ColliderPair(trigger, other);
}
