/*
 * Renders one camera's frame from the lists in SceneRenderables, with Draw as the entry point.
 * Draw first has DrawShadowMap fill the sun's depth map, then begins the target, paints the sky
 * and has Collect sort visible renderers and emitters into two lists. Those lists, and the crowds
 * that DrawCrowds reads directly, are drawn with the camera's matrices in rlgl's global state.
 * Because that state is shared, each step puts back the culling, depth and matrix settings it
 * changes. The counters are reset at the start of Draw and grow as the helpers run.
 */
namespace Farshot.Engine.Rendering;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Raylib_cs;
using Color = Farshot.Engine.Mathematics.Color;

/// <summary>
/// Draws the 3-D world through one camera: the sun's shadow map of the casters near the view, the sky, then the
/// opaque meshes nearest first (outside the view frustum skipped), then particles and transparent meshes farthest
/// first with depth writes off.
/// </summary>
internal sealed unsafe class WorldPass : IDisposable
{
    /// <summary>
    /// Stands in for a renderer's missing material, and fills the material slot of emitter items,
    /// where it is not read.
    /// </summary>
    private static readonly Material DefaultMaterial = new(Color.White);

    private readonly ShaderLibrary _shaders;
    private readonly GpuResources _resources;
    private readonly ParticleMesh _particles = new();
    private readonly Mesh _skyQuad;
    /// <summary>
    /// Both lists are filled by Collect and emptied at the end of Draw, so their storage is reused
    /// from frame to frame.
    /// </summary>
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    /// <summary>
    /// Wraps rlgl's built-in default texture, bound wherever a surface has no texture of its own.
    /// Its id belongs to rlgl, so Dispose must not unload it.
    /// </summary>
    private readonly Texture2D _white;
    private readonly ShadowMap _shadowMap = new();
    /// <summary>
    /// Scratch space for crowd matrices. It grows to the largest crowd drawn and does not shrink,
    /// so entries past the current crowd's count are stale.
    /// </summary>
    private Matrix4x4[] _instances = new Matrix4x4[1024];

    public WorldPass(ShaderLibrary shaders, GpuResources resources)
    {
        _shaders = shaders;
        _resources = resources;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _skyQuad = new Mesh("Sky quad")
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
    }

    /// <summary>Draw calls of the last frame (sky and particles included).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers skipped by the frustum test in the last frame.</summary>
    public int Culled { get; private set; }

    /// <summary>Draw calls of the last frame's shadow map (0 without shadows).</summary>
    public int ShadowDrawCalls { get; private set; }

    public void Draw(Camera camera, WorldTarget target)
    {
        DrawCalls = 0;
        Culled = 0;
        ShadowDrawCalls = 0;
        var aspect = camera.Aspect;
        var engineView = camera.ViewMatrix;
        // Flushes whatever raylib has batched so far, so that those shapes are drawn under the old
        // state and not under the matrices and framebuffer set below.
        Rlgl.DrawRenderBatchActive();
        var frustum = Frustum(camera, aspect);
        // Must come before the target begins, because ShadowMap.End leaves drawing directed at the
        // window with the window's viewport.
        var shadow = DrawShadowMap(camera, aspect, frustum, engineView);
        target.Begin(camera.BackgroundColor);
        if (RenderSettings.Skybox is { } sky)
        {
            DrawSky(camera, sky, aspect);
        }
        Collect(frustum, engineView);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        // Raylib.DrawMesh builds its transform from rlgl's current projection and model-view
        // matrices, so the camera's go there first; the saved pair is put back in the finally
        // block.
        Rlgl.SetMatrixProjection(RenderSpace.Projection(camera, aspect));
        Rlgl.SetMatrixModelView(RenderSpace.View(engineView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        RenderSpace.BeginWorldFaces();
        try
        {
            var lighting = new FrameLighting(camera);
            _shaders.Lit.SetFrame(lighting);
            _shaders.Unlit.SetFrame(lighting);
            var shadowStrength = DirectionalLight.Main?.ShadowStrength ?? 0f;
            _shaders.Lit.SetShadow(shadow, shadowStrength, _white);
            _shaders.Lit.SetPointLights(SceneRenderables.PointLights);

            // Near surfaces fill the depth buffer first, so hidden pixels of farther ones can be
            // rejected. Depths 20 and 5 are drawn as 5, 20.
            _opaque.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            foreach (var item in _opaque)
            {
                DrawMesh(item);
            }

            // Crowds are drawn while depth writes are still on, so that they hide transparent
            // surfaces behind them.
            DrawCrowds(frustum, engineView, lighting, shadow, shadowStrength);

            // Blending needs what lies behind to be drawn already, hence the swapped comparison:
            // depths 5 and 20 are drawn as 20, 5. The depth test stays on, so opaque surfaces
            // still cover them.
            _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent)
            {
                if (item.Emitter is not null)
                {
                    DrawParticles(item.Emitter);
                }
                else
                {
                    DrawMesh(item);
                }
            }
        }
        finally
        {
            // Runs after an exception too, so later drawing does not inherit the world's state.
            // Clearing the lists also stops these items from being drawn again next frame.
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            RenderSpace.EndWorldFaces();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
            _opaque.Clear();
            _transparent.Clear();
        }
    }

    public void Dispose()
    {
        // Only the objects created here that have a Dispose are released; the shader library and
        // GPU resources passed to the constructor are left alone.
        _particles.Dispose();
        _shadowMap.Dispose();
    }

    /// <summary>Draws the depth of every shadow caster near the view as the sun sees it; null when there are no
    /// shadows this frame (no sun, shadows off, or no map of the asked size).</summary>
    private ShadowMap? DrawShadowMap(Camera camera, float aspect, in ViewFrustum frustum, Matrix4x4 view)
    {
        var light = DirectionalLight.Main;
        // EnsureSize stands last because it may create a framebuffer; the short-circuit keeps that
        // from happening when the settings rule shadows out.
        if (light is not { Shadows: true } || light.Intensity <= 0f || light.ShadowStrength <= 0f
            || RenderSettings.ShadowMapSize <= 0 || !_shadowMap.EnsureSize(RenderSettings.ShadowMapSize))
        {
            return null;
        }
        var t = light.Transform;
        var forward = VectorMath.NormalizedOrZero(t.Forward);
        if (forward == Vector3.Zero)
        {
            return null;
        }
        // Needs the size set by EnsureSize for its texel snapping, and sets the axes and bounds
        // that Touches reads in the loop below.
        _shadowMap.Fit(camera, aspect, RenderSettings.ShadowDistance, VectorMath.NormalizedOrZero(t.Right), VectorMath.NormalizedOrZero(t.Up), forward);
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        _shadowMap.Begin();
        // The light matrix is laid out for row vectors and raylib expects column vectors, hence
        // the transpose. It already combines view and projection, so the model-view matrix is the
        // identity.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_shadowMap.LightViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // With culling off, a thin single-sided mesh casts a shadow whichever side faces the sun.
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (var renderer in SceneRenderables.Renderers)
            {
                // A renderer with no material does not match the transparent pattern, so it counts
                // as opaque and casts.
                if (!renderer.IsActiveAndEnabled || !renderer.CastShadows || renderer.Material is { Transparent: true })
                {
                    continue;
                }
                var mesh = renderer.DrawnMesh;
                var world = renderer.Transform.LocalToWorldMatrix;
                var scale = renderer.Transform.LossyScale;
                // The largest absolute axis scale keeps the sphere around a stretched or mirrored
                // mesh: radius 0.5 with scale (1, -3, 2) gives 1.5.
                var radius = mesh.BoundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                var centre = Vector3.Transform(mesh.BoundsCenter, world);
                if (!_shadowMap.Touches(centre, radius) || !ShadowMayShow(frustum, view, centre, radius, forward) || !_resources.TryGetMesh(mesh, out var gpuMesh))
                {
                    continue;
                }
                Raylib.DrawMesh(gpuMesh, _shaders.DepthMaterial, RenderSpace.Model(world));
                ShadowDrawCalls++;
            }
        }
        finally
        {
            ShadowMap.End();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
        }
        return _shadowMap;
    }

    private void DrawSky(Camera camera, SkyMaterial sky, float aspect)
    {
        if (!_resources.TryGetMesh(_skyQuad, out var quad))
        {
            return;
        }
        // The clamp keeps the tangent positive and finite. At 60 degrees and aspect 1.5 it is
        // about 0.577, so the right axis is scaled by about 0.866 and the up axis by 0.577.
        var tan = MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * 0.5f * QuaternionMath.Deg2Rad);
        var t = camera.Transform;
        _shaders.SetSky(sky, t.Forward, t.Right * tan * aspect, t.Up * tan);
        // The sky neither tests nor writes depth, so everything drawn later covers it. The depth
        // test is not turned back on here; Draw does that before the meshes.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(quad, _shaders.SkyMaterial, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    // Whether a caster, or its shadow thrown along the light up to a few times the caster's own size and at least
    // 12 m (a figure's shadow at a low sun), can be in view: the sphere is tested at points along the light's path.
    private static bool ShadowMayShow(in ViewFrustum frustum, Matrix4x4 view, Vector3 centre, float radius, Vector3 light)
    {
        // Seven samples lie reach / 6 apart, and the added reach / 12 is half that gap, so
        // neighbouring spheres overlap. Radius 1 gives a reach of 12, samples every 2 m and a
        // tested radius of 2; radius 3 gives 24, 4 m and 5.
        var reach = MathF.Max(12f, radius * 8f);
        for (var step = 0; step <= 6; step++)
        {
            var along = reach * step / 6f;
            if (frustum.Contains(Vector3.Transform(centre + light * along, view), radius + reach / 12f))
            {
                return true;
            }
        }
        return false;
    }

    private static ViewFrustum Frustum(Camera camera, float aspect)
    {
        // The field of view is the vertical angle, and the aspect widens it sideways: 60 degrees
        // at aspect 2 gives tanY of about 0.577 and tanX of about 1.155.
        var tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * 0.5f * QuaternionMath.Deg2Rad);
        return new ViewFrustum(tanY * aspect, tanY, camera.NearClipPlane, camera.FarClipPlane);
    }

    // Each crowd in one instanced call, lit like every other surface.
    private void DrawCrowds(in ViewFrustum frustum, Matrix4x4 view, in FrameLighting lighting, ShadowMap? shadow, float shadowStrength)
    {
        // The crowd shader's per-frame values are set once, at the first crowd that passes the
        // tests, so a frame without visible crowds skips that work.
        var started = false;
        foreach (var crowd in SceneRenderables.Crowds)
        {
            if (!crowd.IsActiveAndEnabled || crowd.Mesh is null || crowd.Count == 0)
            {
                continue;
            }
            var (centre, radius) = crowd.WorldBounds();
            if (!frustum.Contains(Vector3.Transform(centre, view), radius))
            {
                // A whole crowd is tested as one sphere and counts as one culled renderer, however
                // many instances it has.
                Culled++;
                continue;
            }
            if (!_resources.TryGetMesh(crowd.Mesh, out var gpuMesh))
            {
                continue;
            }
            var shader = _shaders.Crowd;
            if (!started)
            {
                started = true;
                shader.SetFrame(lighting);
                shader.SetShadow(shadow, shadowStrength, _white);
                shader.SetPointLights(SceneRenderables.PointLights);
                shader.SetSurface(Color.White, _white);
            }
            _shaders.SetCrowd(crowd, (float)Time.GameTime);
            // Refreshes the crowd before its world instances are read, and only for crowds that
            // will be drawn.
            crowd.UpdateWorld();
            var instances = crowd.WorldInstances;
            if (_instances.Length < instances.Length)
            {
                _instances = new Matrix4x4[instances.Length];
            }
            for (var i = 0; i < instances.Length; i++)
            {
                _instances[i] = RenderSpace.Model(instances[i]);
            }
            // Pins the array so the garbage collector cannot move it while native code reads it.
            // The explicit count keeps stale entries of a larger crowd out of the draw.
            fixed (Matrix4x4* transforms = _instances)
            {
                Raylib.DrawMeshInstanced(gpuMesh, shader.Material, transforms, instances.Length);
            }
            DrawCalls++;
        }
    }

    private void Collect(in ViewFrustum frustum, Matrix4x4 view)
    {
        foreach (var renderer in SceneRenderables.Renderers)
        {
            if (!renderer.IsActiveAndEnabled)
            {
                continue;
            }
            var mesh = renderer.DrawnMesh;
            var world = renderer.Transform.LocalToWorldMatrix;
            var scale = renderer.Transform.LossyScale;
            var radius = mesh.BoundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            // Goes from mesh to world to view space, where z is the distance ahead of the camera;
            // the frustum test needs that space, and z becomes the sort key.
            var centre = Vector3.Transform(Vector3.Transform(mesh.BoundsCenter, world), view);
            if (!frustum.Contains(centre, radius))
            {
                Culled++;
                continue;
            }
            if (!_resources.TryGetMesh(mesh, out var gpuMesh))
            {
                continue;
            }
            var material = renderer.Material ?? DefaultMaterial;
            var item = new DrawItem(gpuMesh, material, RenderSpace.Model(world), centre.Z, null);
            (material.Transparent ? _transparent : _opaque).Add(item);
        }
        foreach (var emitter in SceneRenderables.Emitters)
        {
            if (emitter.IsActiveAndEnabled && emitter.ParticleCount > 0)
            {
                // Emitters are not tested against the frustum. All of an emitter's particles sort
                // as one item, by the emitter's own position.
                var depth = Vector3.Transform(emitter.Transform.Position, view).Z;
                _transparent.Add(new DrawItem(default, DefaultMaterial, default, depth, emitter));
            }
        }
    }

    private void DrawMesh(in DrawItem item)
    {
        var material = item.Material;
        var shader = material.Lit ? _shaders.Lit : _shaders.Unlit;
        var texture = material.Texture is null ? _white : _resources.GetTexture(material.Texture, mipmapped: true);
        // Items share the two shaders, so colour and texture must be set again before each draw.
        shader.SetSurface(material.Color, texture);
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        Raylib.DrawMesh(item.Mesh, shader.Material, item.Model);
        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
        DrawCalls++;
    }

    private void DrawParticles(ParticleEmitter emitter)
    {
        // When no mesh can be prepared, nothing is drawn or counted.
        if (!_particles.Prepare(emitter, out var mesh))
        {
            return;
        }
        var shader = _shaders.Unlit;
        shader.SetSurface(Color.White, _white);
        Rlgl.DisableBackfaceCulling();
        // The identity model matrix means the prepared vertices are used as they stand, without
        // the emitter's transform.
        Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>
    /// One entry of a draw list. A non-null Emitter sends it to DrawParticles, and its default mesh
    /// and model are then not read.
    /// </summary>
    private readonly record struct DrawItem(Raylib_cs.Mesh Mesh, Material Material, Matrix4x4 Model, float Depth, ParticleEmitter? Emitter);
}
