namespace Farshot.Game.Gameplay;

using System.Numerics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;

/// <summary>
/// A camera's near plane at a pose: its middle and corners, where the picture begins. A camera whose near plane
/// lies inside a drawn mesh shows that model from the inside.
/// </summary>
public static class NearPlane
{
    /// <summary>The near plane's middle and four corners for <paramref name="camera"/> standing at the pose given with a
    /// vertical field of view of <paramref name="fieldOfView"/> degrees.</summary>
    public static Vector3[] Points(Camera camera, Vector3 position, Quaternion rotation, float fieldOfView)
    {
        var near = camera.NearClipPlane;
        var halfHeight = near * MathF.Tan(fieldOfView * MathF.PI / 360f);
        var halfWidth = halfHeight * camera.Aspect;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var middle = position + forward * near;
        return
        [
            middle,
            middle + up * halfHeight + right * halfWidth,
            middle + up * halfHeight - right * halfWidth,
            middle - up * halfHeight + right * halfWidth,
            middle - up * halfHeight - right * halfWidth,
        ];
    }

    /// <summary>The first drawn mesh that holds a point of the near plane of <paramref name="camera"/> at the pose and
    /// field of view given, or null.</summary>
    public static MeshRenderer? MeshEntered(Camera camera, Vector3 position, Quaternion rotation, float fieldOfView)
    {
        var points = Points(camera, position, rotation, fieldOfView);
        foreach (var renderer in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            foreach (var point in points)
            {
                if (MeshRay.Contains(renderer, point))
                {
                    return renderer;
                }
            }
        }
        return null;
    }
}
