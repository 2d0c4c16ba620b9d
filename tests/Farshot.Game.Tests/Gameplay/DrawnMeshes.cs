namespace Farshot.Game.Tests.Gameplay;

using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;

/// <summary>What the renderer draws first along a ray, among the renderers given.</summary>
public static class DrawnMeshes
{
    /// <summary>The renderer whose drawn triangle a ray meets first, with the distance along the ray; null for none.</summary>
    public static (MeshRenderer Renderer, float Distance)? FirstAlong(Ray ray, IEnumerable<MeshRenderer> renderers)
    {
        (MeshRenderer, float)? nearest = null;
        foreach (var renderer in renderers)
        {
            if (MeshRay.Cast(renderer, ray, out var distance, out _) && (nearest is null || distance < nearest.Value.Item2))
            {
                nearest = (renderer, distance);
            }
        }
        return nearest;
    }
}
