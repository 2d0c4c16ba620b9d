namespace Farshot.Engine.Physics;

/// <summary>A physics shape made for a collider: the filters, ray casts and contacts find the collider through it.</summary>
internal interface IColliderShape
{
    /// <summary>The collider that made the shape.</summary>
    Collider Owner { get; }
}
