namespace Farshot.Engine.Physics;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

internal static partial class PhysicsWorld
{
    // The ray's settings live here while one ray runs, so the filters are made once and allocate nothing.
    private static readonly DynamicTree.RayCastFilterPre RayFilter = AcceptsShape;
    private static readonly DynamicTree.RayCastFilterPost RayHitFilter = AcceptsHit;
    private static int _rayMask;
    private static bool _rayHitsTriggers;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (_world is not { } world || !(maxDistance > 0f))
        {
            return false;
        }
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        JVector from = origin;
        JVector along = direction;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(from, along, RayFilter, RayHitFilter, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(from, along, maxDistance, RayFilter, RayHitFilter, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }
        hit = new RaycastHit(shape.Owner, origin + direction * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    private static bool AcceptsShape(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var collider }
        && ((_rayMask >> collider.GameObject.Layer) & 1) != 0
        && (_rayHitsTriggers || !collider.IsTrigger);

    // A ray that starts inside a collider does not hit it (there is no surface to report).
    private static bool AcceptsHit(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;
}
