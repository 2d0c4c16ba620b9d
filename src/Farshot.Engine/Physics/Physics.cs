namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// The physics world's settings and queries. Ray casts see the colliders as they were after the last physics step
/// (a collider enabled since then where it was enabled), or as their transforms are after <see cref="SyncTransforms"/>;
/// a ray that starts inside a collider does not hit it.
/// </summary>
public static class Physics
{
    /// <summary>The layers rays normally see: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = Layers.DefaultRaycastMask;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The gravity that pulls dynamic bodies, in world units per second squared (default (0, -9.81, 0)).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Gravity;
        set => PhysicsWorld.Gravity = value;
    }

    /// <summary>Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/> on the
    /// layers of <paramref name="layerMask"/>; triggers are hit unless <paramref name="hitTriggers"/> is false.</summary>
    /// <returns>Whether anything was hit.</returns>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || float.IsNaN(maxDistance))
        {
            hit = default;
            return false;
        }
        return PhysicsWorld.Raycast(origin, direction / length, maxDistance, layerMask, hitTriggers, out hit);
    }

    /// <inheritdoc cref="Raycast(Vector3,Vector3,out RaycastHit,float,int,bool)"/>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// Moves every kinematic body to where its transform is now, so that the queries that follow see an animated
    /// figure's colliders where its bones are drawn this frame, not where the last physics step left them. The body
    /// holds that pose until its transform moves again.
    /// </summary>
    public static void SyncTransforms() => PhysicsWorld.SyncKinematicBodies();

    /// <summary>Makes colliders on two layers pass through each other (or collide again); triggers between them stay silent too.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        PhysicsWorld.SetLayersIgnored(layerA, layerB, ignore);
    }

    /// <summary>
    /// Makes kinematic bodies on one layer pass through dynamic bodies on the other (or push them again), while two
    /// dynamic bodies of the two layers still collide: an animated figure runs through one that has fallen instead of
    /// shoving it along with the unstoppable force of an animation.
    /// </summary>
    public static void IgnoreKinematicPush(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        PhysicsWorld.SetKinematicPushIgnored(layerA, layerB, ignore);
    }

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return !PhysicsWorld.LayersCollide(layerA, layerB);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= 32)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
        }
    }
}
