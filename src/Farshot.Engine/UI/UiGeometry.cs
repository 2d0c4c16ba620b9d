namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;

/// <summary>Where screen points land on UI rectangles.</summary>
public static class UiGeometry
{
    /// <summary>How far in front of a screen-space canvas the pointer's ray starts.</summary>
    private const float ScreenRayStart = 100_000f;

    /// <summary>
    /// The ray a screen point casts into the UI: for a screen-space canvas (<paramref name="camera"/> null) a ray
    /// straight into the screen through the pixel, since such a canvas's world units are window pixels; for a
    /// world-space canvas the camera's ray through the point.
    /// </summary>
    public static Ray ScreenRay(Vector2 screenPoint, Camera? camera) =>
        camera is null ? new Ray(new Vector3(screenPoint, -ScreenRayStart), Vector3.UnitZ) : camera.ScreenPointToRay(screenPoint);

    /// <summary>Where a ray meets the plane of a rectangle, in the rectangle's local units; false when it runs
    /// along the plane, the plane lies behind its origin, or the rectangle is scaled to nothing.</summary>
    public static bool TryLocalPoint(RectTransform rect, Ray ray, out Vector2 localPoint)
    {
        localPoint = default;
        // An element scaled to nothing (a shrunk-away button) has no plane to hit.
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out var worldToLocal))
        {
            return false;
        }
        var origin = rect.Position;
        var normal = Vector3.Transform(Vector3.UnitZ, rect.Rotation);
        var denominator = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return false;
        }
        var distance = Vector3.Dot(origin - ray.Origin, normal) / denominator;
        if (distance < 0f)
        {
            return false;
        }
        var local = Vector3.Transform(ray.GetPoint(distance), worldToLocal);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>A screen point in a rectangle's local units (see <see cref="ScreenRay"/> for the camera).</summary>
    public static bool ScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        TryLocalPoint(rect, ScreenRay(screenPoint, camera), out localPoint);

    /// <summary>Whether a screen point falls inside a rectangle (see <see cref="ScreenRay"/> for the camera).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPoint(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);
}
