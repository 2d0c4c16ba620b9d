namespace Farshot.Engine.Rendering;

using System.Numerics;
using Farshot.Engine.Mathematics;

/// <summary>
/// Ray tests against what a renderer draws: its mesh's triangles at its transform as of now, both sides of each
/// triangle. They answer what is on screen along a line of sight (a crosshair's ray), which colliders only
/// approximate.
/// </summary>
public static class MeshRay
{
    /// <summary>Whether <paramref name="ray"/> meets a drawn triangle of <paramref name="renderer"/> in front of its
    /// origin; gives the nearest such point's distance along the ray (in world units) and the surface's world normal,
    /// turned to face the ray.</summary>
    public static bool Cast(MeshRenderer renderer, Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var toLocal = renderer.Transform.WorldToLocalMatrix;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        // The local direction carries the transform's scale; a crossing's parameter is the same along the world ray.
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var mesh = renderer.DrawnMesh;
        if (!PassesNear(mesh, origin, direction))
        {
            return false;
        }
        var crossing = new NearestCrossing();
        ForEachCrossing(mesh, origin, direction, ref crossing);
        var (nearest, nearestNormal) = (crossing.Distance, crossing.Normal);
        if (float.IsPositiveInfinity(nearest))
        {
            return false;
        }
        distance = nearest * ray.Direction.Length();
        // Normals go to world space by the inverse transpose of the local-to-world matrix, that is by world-to-local's transpose.
        var worldNormal = Vector3.Normalize(Vector3.TransformNormal(nearestNormal, Matrix4x4.Transpose(toLocal)));
        normal = Vector3.Dot(worldNormal, ray.Direction) > 0f ? -worldNormal : worldNormal;
        return true;
    }

    /// <summary>Whether <paramref name="point"/> lies inside the closed mesh <paramref name="renderer"/> draws: a ray
    /// from it crosses the surface an odd number of times.</summary>
    public static bool Contains(MeshRenderer renderer, Vector3 point)
    {
        var toLocal = renderer.Transform.WorldToLocalMatrix;
        var origin = Vector3.Transform(point, toLocal);
        var mesh = renderer.DrawnMesh;
        if (Vector3.Distance(origin, mesh.BoundsCenter) > mesh.BoundsRadius)
        {
            return false;
        }
        var crossings = new CrossingCount();
        // A direction off every axis, so that the ray does not run along the edges of boxes and lathes.
        ForEachCrossing(mesh, origin, Vector3.Normalize(new Vector3(0.31f, 0.83f, 0.46f)), ref crossings);
        return crossings.Count % 2 == 1;
    }

    private static bool PassesNear(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        var toCentre = mesh.BoundsCenter - origin;
        var along = Vector3.Dot(toCentre, direction) / direction.LengthSquared();
        var radius = mesh.BoundsRadius;
        return (toCentre - direction * along).LengthSquared() <= radius * radius && (along > 0f || toCentre.Length() <= radius);
    }

    // Every crossing of the ray beyond its origin with a triangle, from either side (Möller and Trumbore), with the
    // triangle's local normal.
    private static void ForEachCrossing<TCrossing>(Mesh mesh, Vector3 origin, Vector3 direction, ref TCrossing onCrossing)
        where TCrossing : struct, ICrossing
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var ab = vertices[triangles[i + 1]] - a;
            var ac = vertices[triangles[i + 2]] - a;
            var p = Vector3.Cross(direction, ac);
            var det = Vector3.Dot(ab, p);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }
            var s = origin - a;
            var u = Vector3.Dot(s, p) / det;
            if (u is < 0f or > 1f)
            {
                continue;
            }
            var q = Vector3.Cross(s, ab);
            var v = Vector3.Dot(direction, q) / det;
            if (v < 0f || u + v > 1f)
            {
                continue;
            }
            var t = Vector3.Dot(ac, q) / det;
            if (t > 0f)
            {
                onCrossing.Crossed(t, Vector3.Cross(ab, ac));
            }
        }
    }

    // What a walk over the crossings does with each, as a value so that the walk allocates nothing.
    private interface ICrossing
    {
        void Crossed(float distance, Vector3 localNormal);
    }

    private struct NearestCrossing : ICrossing
    {
        public NearestCrossing() => (Distance, Normal) = (float.PositiveInfinity, Vector3.Zero);

        public float Distance { get; private set; }

        public Vector3 Normal { get; private set; }

        public void Crossed(float distance, Vector3 localNormal)
        {
            if (distance < Distance)
            {
                Distance = distance;
                Normal = localNormal;
            }
        }
    }

    private struct CrossingCount : ICrossing
    {
        public int Count { get; private set; }

        public void Crossed(float distance, Vector3 localNormal) => Count++;
    }
}
