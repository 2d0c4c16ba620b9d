namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Scene;

/// <summary>What a ray cast hit: the collider, the world point and surface normal there, and how far along the ray it
/// lies. The default value, which a ray that hit nothing leaves, has no collider (test <see cref="Collider"/> for null
/// before reading the object it belongs to).</summary>
/// <param name="Collider">The collider the ray met first.</param>
/// <param name="Point">The world point of the hit.</param>
/// <param name="Normal">The unit surface normal at the hit, facing the ray's side.</param>
/// <param name="Distance">The distance from the ray's origin to <paramref name="Point"/>.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The scene object of the hit collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The transform of the hit collider.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
