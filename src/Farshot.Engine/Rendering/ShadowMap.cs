namespace Farshot.Engine.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// The depth picture of the scene as the sun sees it, fitted each frame around the part of the camera's view
/// that can show shadows (up to <see cref="RenderSettings.ShadowDistance"/>), snapped to whole texels so the
/// edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // How far behind the view's slice, towards the sun, casters are still drawn (stands, posts, goal).
    private const float CasterReach = 80f;

    private uint _framebuffer;
    private uint _depthTexture;

    /// <summary>The side of the square depth texture in texels; 0 until the first <see cref="EnsureSize"/>.</summary>
    public int Size { get; private set; }

    /// <summary>The depth texture, for binding to the lit shader.</summary>
    public Texture2D DepthTexture => new() { Id = _depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>World space to the map's clip space (row vectors, as System.Numerics).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The width of one texel in metres.</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>The map's depth range in metres (clip depth -1 to 1).</summary>
    public float DepthRange { get; private set; }

    /// <summary>The light's axes: right, up and the direction the light travels.</summary>
    public (Vector3 Right, Vector3 Up, Vector3 Forward) Axes { get; private set; }

    /// <summary>The box the map covers, in light space (x, y across, z along the light).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Makes the depth texture the given size (recreated only when the size changes); false when the
    /// graphics driver refuses the framebuffer.</summary>
    public bool EnsureSize(int size)
    {
        if (size == Size && _framebuffer != 0)
        {
            return true;
        }
        Release();
        _framebuffer = Rlgl.LoadFramebuffer();
        _depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            Release();
            return false;
        }
        Size = size;
        return true;
    }

    /// <summary>Fits the map around the camera's view up to <paramref name="distance"/> metres, for a light travelling
    /// along the given axes.</summary>
    public void Fit(Camera camera, float aspect, float distance, Vector3 right, Vector3 up, Vector3 forward)
    {
        var t = camera.Transform;
        var tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * 0.5f * (MathF.PI / 180f));
        var near = Math.Max(camera.NearClipPlane, 1e-3f);
        var far = Math.Clamp(distance, near + 0.1f, Math.Max(camera.FarClipPlane, near + 0.1f));
        Fit(new ShadowView(t.Position, t.Forward, t.Right, t.Up, tanY * aspect, tanY, near, far), right, up, forward);
    }

    /// <summary>Fits the map around a slice of a view (engine space), for a light travelling along the given axes.</summary>
    public void Fit(in ShadowView view, Vector3 right, Vector3 up, Vector3 forward)
    {
        Axes = (right, up, forward);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Span<float> depths = [view.Near, view.Far];
        foreach (var d in depths)
        {
            for (var corner = 0; corner < 4; corner++)
            {
                var sx = (corner & 1) == 0 ? -1f : 1f;
                var sy = (corner & 2) == 0 ? -1f : 1f;
                var p = view.Position + view.Forward * d + view.Right * (sx * view.TanX * d) + view.Up * (sy * view.TanY * d);
                var l = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward));
                min = Vector3.Min(min, l);
                max = Vector3.Max(max, l);
            }
        }
        // A square of the slice's larger side, snapped to texels: the same world point keeps its texel frame to frame.
        var side = MathF.Max(max.X - min.X, max.Y - min.Y) * 1.05f;
        var texel = side / Math.Max(Size, 1);
        var centre = new Vector2(MathF.Floor((min.X + max.X) * 0.5f / texel) * texel, MathF.Floor((min.Y + max.Y) * 0.5f / texel) * texel);
        min = new Vector3(centre.X - side * 0.5f, centre.Y - side * 0.5f, min.Z - CasterReach);
        max = new Vector3(centre.X + side * 0.5f, centre.Y + side * 0.5f, max.Z + 1f);
        Bounds = (min, max);
        TexelWorldSize = texel;
        DepthRange = max.Z - min.Z;

        var s = new Vector3(2f / (max.X - min.X), 2f / (max.Y - min.Y), 2f / (max.Z - min.Z));
        var c = (min + max) * 0.5f;
        LightViewProjection = new Matrix4x4(
            right.X * s.X, up.X * s.Y, forward.X * s.Z, 0f,
            right.Y * s.X, up.Y * s.Y, forward.Y * s.Z, 0f,
            right.Z * s.X, up.Z * s.Y, forward.Z * s.Z, 0f,
            -c.X * s.X, -c.Y * s.Y, -c.Z * s.Z, 1f);
    }

    /// <summary>What the lit shader's "shadowParams" receives: the shadow's strength, a texel in texture units, a depth bias
    /// of a few centimetres and a normal offset of about a texel and a half (against acne on surfaces at a slant).</summary>
    public Vector4 ShaderParameters(float strength) =>
        new(Math.Clamp(strength, 0f, 1f), 1f / Size, 0.04f / Math.Max(DepthRange, 1e-3f), TexelWorldSize * 1.5f);

    /// <summary>Whether a sphere in world space touches the box the map covers.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        var (right, up, forward) = Axes;
        var l = new Vector3(Vector3.Dot(centre, right), Vector3.Dot(centre, up), Vector3.Dot(centre, forward));
        var (min, max) = Bounds;
        return l.X + radius >= min.X && l.X - radius <= max.X
            && l.Y + radius >= min.Y && l.Y - radius <= max.Y
            && l.Z + radius >= min.Z && l.Z - radius <= max.Z;
    }

    /// <summary>Directs drawing into the map and clears it.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Directs drawing back to the window.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_depthTexture != 0)
        {
            Rlgl.UnloadTexture(_depthTexture);
        }
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
        }
        _depthTexture = 0;
        _framebuffer = 0;
        Size = 0;
    }
}
