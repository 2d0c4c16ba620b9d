namespace Farshot.Engine.Rendering;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// A perspective camera. The main camera is the first enabled camera whose object is tagged "MainCamera"
/// (or, failing that, the first enabled camera). Screen points are pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> EnabledCameras = new();

    static Camera() => StaticReset.Register(() => EnabledCameras.Clear(), 1000);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClipPlane = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClipPlane = 1000f;

    /// <summary>Cameras with a higher depth draw later (on top).</summary>
    public float Depth;

    /// <summary>The colour the frame is cleared to when no sky is set (<see cref="RenderSettings.Skybox"/>).</summary>
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The main camera, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var camera in EnabledCameras)
            {
                if (!camera.IsActiveAndEnabled)
                {
                    continue;
                }
                if (camera.GameObject.Tag == MainCameraTag)
                {
                    return camera;
                }
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => EnabledCameras;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>The view matrix (world to camera, left-handed: +z looks forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        }
    }

    /// <summary>
    /// The perspective projection of the view (left-handed camera space, +z forward) to clip space: after the
    /// divide by w, x and y run from -1 (left, bottom) to 1 (right, top) and z from 0 at the near plane to 1 at
    /// the far plane. The renderer draws with exactly this projection.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = Math.Max(NearClipPlane, 1e-4f);
            var far = Math.Max(FarClipPlane, near * 1.001f);
            var yScale = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * 0.5f * QuaternionMath.Deg2Rad);
            var xScale = yScale / Aspect;
            var range = far / (far - near);
            return new Matrix4x4(
                xScale, 0f, 0f, 0f,
                0f, yScale, 0f, 0f,
                0f, 0f, range, 1f,
                0f, 0f, -near * range, 0f);
        }
    }

    /// <summary>World to clip space: <see cref="ViewMatrix"/> then <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Projects a world point to the screen: x and y in pixels from the bottom-left, z the distance along the view
    /// (negative behind the camera, where x and y are meaningless).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);
    }

    /// <summary>Projects a world point to the viewport: x and y from 0 (left, bottom) to 1 (right, top), z the distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var tan = MathF.Tan(FieldOfView * 0.5f * QuaternionMath.Deg2Rad);
        var z = MathF.Abs(view.Z) < 1e-6f ? 1e-6f : view.Z;
        var ndcX = view.X / (z * tan * Aspect);
        var ndcY = view.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point at a screen point (pixels from the bottom-left) and a distance <c>z</c> along the view:
    /// the inverse of <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * QuaternionMath.Deg2Rad);
        var ndcX = screen.X / Math.Max(1, Screen.Width) * 2f - 1f;
        var ndcY = screen.Y / Math.Max(1, Screen.Height) * 2f - 1f;
        var local = new Vector3(ndcX * tan * Aspect * screen.Z, ndcY * tan * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * QuaternionMath.Deg2Rad);
        var ndcX = screenPoint.X / Math.Max(1, Screen.Width) * 2f - 1f;
        var ndcY = screenPoint.Y / Math.Max(1, Screen.Height) * 2f - 1f;
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, direction);
    }

    /// <inheritdoc />
    protected override void OnEnable() => EnabledCameras.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => EnabledCameras.Remove(this);
}
