namespace Farshot.Game.Tests.Gameplay;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;

/// <summary>
/// What the renderer draws, asked by geometry: the nearest drawn triangle along a ray, and whether a point lies inside
/// a drawn mesh. It reads the meshes and transforms the renderer draws from, so it knows nothing of the colliders.
/// </summary>
public static class DrawnMeshes
{
    /// <summary>The renderer whose drawn triangle a ray meets first, with the distance along the ray; null for none.</summary>
    public static (MeshRenderer Renderer, float Distance)? FirstAlong(Ray ray, IEnumerable<MeshRenderer> renderers)
    {
        (MeshRenderer, float)? nearest = null;
        foreach (var renderer in renderers)
        {
            if (Distance(renderer, ray) is { } distance && (nearest is null || distance < nearest.Value.Item2))
            {
                nearest = (renderer, distance);
            }
        }
        return nearest;
    }

    /// <summary>Whether <paramref name="point"/> lies inside the closed mesh a renderer draws (a ray from it crosses the
    /// surface an odd number of times).</summary>
    public static bool Contains(MeshRenderer renderer, Vector3 point)
    {
        var (origin, direction, mesh) = ToLocal(renderer, new Ray(point, Vector3.Normalize(new Vector3(0.31f, 0.83f, 0.46f))));
        if (Vector3.Distance(origin, mesh.BoundsCenter) > mesh.BoundsRadius)
        {
            return false;
        }
        var crossings = 0;
        ForEachHit(mesh, origin, direction, _ => crossings++);
        return crossings % 2 == 1;
    }

    private static float? Distance(MeshRenderer renderer, Ray ray)
    {
        var (origin, direction, mesh) = ToLocal(renderer, ray);
        var toCentre = mesh.BoundsCenter - origin;
        var along = Vector3.Dot(toCentre, direction) / direction.LengthSquared();
        if ((toCentre - direction * along).Length() > mesh.BoundsRadius)
        {
            return null;
        }
        var nearest = float.PositiveInfinity;
        ForEachHit(mesh, origin, direction, t => nearest = MathF.Min(nearest, t));
        // The local direction carries the transform's scale; t is the same parameter along the world ray.
        return float.IsPositiveInfinity(nearest) ? null : nearest * ray.Direction.Length();
    }

    private static (Vector3 Origin, Vector3 Direction, Mesh Mesh) ToLocal(MeshRenderer renderer, Ray ray)
    {
        var toLocal = renderer.Transform.WorldToLocalMatrix;
        return (Vector3.Transform(ray.Origin, toLocal), Vector3.TransformNormal(ray.Direction, toLocal), renderer.DrawnMesh);
    }

    // Every crossing of the ray (t > 0) with a triangle, either side (Möller and Trumbore).
    private static void ForEachHit(Mesh mesh, Vector3 origin, Vector3 direction, Action<float> onHit)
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
                onHit(t);
            }
        }
    }
}
