namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Scene;

/// <summary>A contact that has just begun, as seen from one of its two colliders.</summary>
/// <param name="Collider">The other collider.</param>
/// <param name="Point">A world point of the contact.</param>
/// <param name="Normal">The unit contact normal, pointing from the other collider toward the receiving one.</param>
public readonly record struct Collision(Collider Collider, Vector3 Point, Vector3 Normal)
{
    /// <summary>The other collider's scene object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The body of the other collider, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
