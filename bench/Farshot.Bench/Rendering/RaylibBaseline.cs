namespace Farshot.Bench.Rendering;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

/// <summary>
/// What the frame-cost baselines share: the heavy scene's picture drawn with Raylib alone. The scene lives in Raylib's
/// right-handed space, every z mirrored; the mirror turns the engine's clockwise fronts into counter-clockwise ones
/// only once the triangles are wound the other way too, which <see cref="Upload(Farshot.Engine.Rendering.Mesh)"/> does, so Raylib's own back-face
/// culling keeps the fronts. The sky is the engine's gradient shader on a full-screen quad, the surfaces its lit
/// shader, the sun and ambient light its defaults, and what lies outside the view is skipped by the same sphere test
/// the engine makes. The sun's shadows come from a shadow pass of its own: every caster's depth drawn into a map fitted
/// to the same slice of the view as the engine's, read by the same lit shader. Derived loops differ only in how they
/// draw the figures.
/// </summary>
internal abstract unsafe class RaylibBaseline : IDisposable
{
    private const float NearPlane = 0.3f;
    private const float FarPlane = 1000f;
    private const float FieldOfView = 60f;

    private readonly Shader _sky;
    private readonly Raylib_cs.Material _skyMaterial;
    private readonly Raylib_cs.Mesh _skyQuad;
    private readonly Raylib_cs.Mesh _field;
    private readonly float _fieldRadius;
    private readonly Vector3[] _flakePositions = new Vector3[HeavyScene.FlakeCount];
    private readonly Vector3[] _flakeVelocities = new Vector3[HeavyScene.FlakeCount];
    private readonly RlColor[] _flakeColors = new RlColor[HeavyScene.FlakeCount];
    private readonly ViewFrustum _frustum;
    private readonly Matrix4x4 _view;
    private readonly ShadowMap _shadowMap = new();
    private readonly Shader _depth;
    private readonly Matrix4x4 _lightProjection;
    private Camera3D _camera;

    protected RaylibBaseline()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.LitFragment);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        SetVector(Shader, "lightDir", Mirror(HeavyScene.SunTravel));
        SetVector(Shader, "lightColor", new Vector3(1f, 0.96f, 0.9f));
        SetVector(Shader, "ambientSky", new Vector3(0.46f, 0.5f, 0.58f));
        SetVector(Shader, "ambientGround", new Vector3(0.3f, 0.28f, 0.25f));
        SetVector(Shader, "viewPos", Mirror(HeavyScene.CameraPosition));
        SetVector(Shader, "fogColor", Vector3.One);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "fogRange"), Vector2.Zero, ShaderUniformDataType.Vec2);

        _camera = new Camera3D(Mirror(HeavyScene.CameraPosition), Mirror(HeavyScene.CameraTarget), Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
        _view = Raymath.MatrixLookAt(_camera.Position, _camera.Target, _camera.Up);
        var aspect = (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight();
        var tan = MathF.Tan(FieldOfView * 0.5f * QuaternionMath.Deg2Rad);
        _frustum = new ViewFrustum(tan * aspect, tan, NearPlane, FarPlane);

        _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        SetSky(tan, aspect);
        _skyQuad = Upload([new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], null, [0, 1, 2, 0, 2, 3], mirror: false);

        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _lightProjection = FitShadows(tan, aspect);
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        Raylib.SetShaderValueMatrix(Shader, Raylib.GetShaderLocation(Shader, "lightViewProjection"), _lightProjection);
        var shadowParams = _shadowMap.ShaderParameters(DirectionalLight.DefaultShadowStrength);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "shadowParams"), shadowParams, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "pointCount"), 0, ShaderUniformDataType.Int);

        var plane = PrimitiveMeshes.Get(PrimitiveType.Plane);
        _field = Upload(plane);
        _fieldRadius = plane.BoundsRadius * HeavyScene.FieldScale;

        var random = new Random(1);
        var palette = new[] { new RlColor(255, 235, 4, 255), new RlColor(255, 0, 0, 255), new RlColor(0, 255, 255, 255), new RlColor(255, 0, 255, 255), new RlColor(255, 255, 255, 255) };
        for (var i = 0; i < HeavyScene.FlakeCount; i++)
        {
            _flakePositions[i] = Mirror(HeavyScene.ConfettiOrigin);
            _flakeVelocities[i] = new Vector3(random.NextSingle() * 6f - 3f, 6f + random.NextSingle() * 4f - 2f, random.NextSingle() * 6f - 3f);
            _flakeColors[i] = palette[random.Next(palette.Length)];
        }
    }

    /// <summary>Whether the confetti is drawn (the picture test leaves it out: its flakes fly at random).</summary>
    public bool DrawsFlakes { get; set; } = true;

    /// <summary>Draw calls of the last frame (sky and confetti included, the shadow pass not).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draw calls of the last frame's shadow pass.</summary>
    public int ShadowDrawCalls { get; private set; }

    protected Shader Shader { get; }

    protected Raylib_cs.Material Material;

    /// <summary>Simulates and draws one frame and presents it.</summary>
    public void DrawFrame(long frame, float delta) => Draw(frame, delta, capture: false);

    /// <summary>Draws one frame as <see cref="DrawFrame"/> does and returns its picture, read back before it is presented.</summary>
    public FrameImage? CaptureFrame(long frame, float delta) => Draw(frame, delta, capture: true);

    public virtual void Dispose()
    {
        _shadowMap.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadMesh(_field);
        Raylib.UnloadMesh(_skyQuad);
        Raylib.MemFree(_skyMaterial.Maps);
        Raylib.UnloadShader(_sky);
        Raylib.MemFree(Material.Maps);
        Raylib.UnloadShader(Shader);
    }

    /// <summary>Draws the figures of a frame (in Raylib's space) and returns the draw calls made.</summary>
    protected abstract int DrawFigures(long frame);

    /// <summary>The Raylib model matrix of figure <paramref name="index"/> at a frame.</summary>
    protected static Matrix4x4 FigureMatrix(int index, long frame)
    {
        var at = Mirror(HeavyScene.FigurePosition(index));
        return Raymath.MatrixMultiply(Raymath.MatrixRotateY(-HeavyScene.FigureTurn(index, frame) * QuaternionMath.Deg2Rad), Raymath.MatrixTranslate(at.X, at.Y, at.Z));
    }

    /// <summary>Whether a sphere of a mesh (centre in the mesh's space) reaches into the view; in the shadow pass every
    /// mesh is drawn (the whole scene lies in the map's box).</summary>
    protected bool Visible(Vector3 centre, float radius, Matrix4x4 model)
    {
        if (_inShadowPass)
        {
            return true;
        }
        var inView = Raymath.Vector3Transform(Raymath.Vector3Transform(centre, model), _view);
        return _frustum.Contains(new Vector3(inView.X, inView.Y, -inView.Z), radius);
    }

    /// <summary>Draws a mesh with the lit shader in one colour.</summary>
    protected void DrawLit(Raylib_cs.Mesh mesh, Matrix4x4 model, Engine.Mathematics.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(r, g, b, a);
        Raylib.DrawMesh(mesh, Material, model);
    }

    /// <summary>Uploads one of the engine's meshes (the same triangles the engine draws) mirrored into Raylib's space.</summary>
    protected static Raylib_cs.Mesh Upload(Engine.Rendering.Mesh source) => Upload(source.Vertices, source.Normals!, null, source.Triangles, mirror: true);

    /// <summary>Uploads vertices, normals, optional vertex colours and triangles; mirrored ones are also wound the
    /// other way, so that their fronts stay fronts for OpenGL.</summary>
    protected static Raylib_cs.Mesh Upload(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<RlColor>? colors, IReadOnlyList<int> triangles, bool mirror)
    {
        var mesh = new Raylib_cs.Mesh(positions.Count, triangles.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normalData = mesh.NormalsAs<Vector3>();
        for (var i = 0; i < positions.Count; i++)
        {
            vertices[i] = mirror ? Mirror(positions[i]) : positions[i];
            normalData[i] = mirror ? Mirror(normals[i]) : normals[i];
        }
        if (colors is not null)
        {
            mesh.AllocColors();
            var colorData = mesh.ColorsAs<RlColor>();
            for (var i = 0; i < colors.Count; i++)
            {
                colorData[i] = colors[i];
            }
        }
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < triangles.Count; i += 3)
        {
            indices[i] = (ushort)triangles[i];
            indices[i + 1] = (ushort)triangles[mirror ? i + 2 : i + 1];
            indices[i + 2] = (ushort)triangles[mirror ? i + 1 : i + 2];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    protected static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private bool _inShadowPass;

    // The sun's axes and the engine's fit of the map to the view, taken into Raylib's mirrored space.
    private Matrix4x4 FitShadows(float tan, float aspect)
    {
        var eye = QuaternionMath.LookRotation(HeavyScene.CameraTarget - HeavyScene.CameraPosition);
        var sun = QuaternionMath.LookRotation(HeavyScene.SunTravel);
        var view = new ShadowView(HeavyScene.CameraPosition, Vector3.Transform(Vector3.UnitZ, eye), Vector3.Transform(Vector3.UnitX, eye), Vector3.Transform(Vector3.UnitY, eye),
            tan * aspect, tan, NearPlane, RenderSettings.DefaultShadowDistance);
        _shadowMap.EnsureSize(RenderSettings.DefaultShadowMapSize);
        _shadowMap.Fit(view, Vector3.Transform(Vector3.UnitX, sun), Vector3.Transform(Vector3.UnitY, sun), Vector3.Transform(Vector3.UnitZ, sun));
        return Matrix4x4.Transpose(Matrix4x4.CreateScale(1f, 1f, -1f) * _shadowMap.LightViewProjection);
    }

    private int DrawShadowMap(long frame, Matrix4x4 field)
    {
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        _shadowMap.Begin();
        Rlgl.SetMatrixProjection(_lightProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var lit = Material.Shader;
        Material.Shader = _depth;
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        _inShadowPass = true;
        var draws = 1;
        DrawLit(_field, field, HeavyScene.FieldColor);
        draws += DrawFigures(frame);
        _inShadowPass = false;
        Material.Shader = lit;
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadowMap.DepthTexture;
        ShadowMap.End();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        return draws;
    }

    private FrameImage? Draw(long frame, float delta, bool capture)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        var field = Raymath.MatrixMultiply(Raymath.MatrixScale(HeavyScene.FieldScale, 1f, HeavyScene.FieldScale), Raymath.MatrixTranslate(0f, 0f, -8f));
        ShadowDrawCalls = DrawShadowMap(frame, field);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_skyQuad, _skyMaterial, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Raylib.BeginMode3D(_camera);
        var draws = 1;

        if (Visible(Vector3.Zero, _fieldRadius, field))
        {
            DrawLit(_field, field, HeavyScene.FieldColor);
            draws++;
        }
        draws += DrawFigures(frame);
        if (DrawsFlakes)
        {
            DrawFlakes(delta);
            draws++;
        }

        Raylib.EndMode3D();
        DrawCalls = draws;
        var picture = capture ? FrameImage.ReadScreen() : null;
        Raylib.EndDrawing();
        return picture;
    }

    private void DrawFlakes(float delta)
    {
        var damping = MathF.Max(0f, 1f - delta);
        var forward = Vector3.Normalize(_camera.Target - _camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY)) * 0.075f;
        var up = Vector3.Normalize(Vector3.Cross(right, forward)) * 0.075f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < HeavyScene.FlakeCount; i++)
        {
            _flakeVelocities[i] *= damping;
            _flakePositions[i] += _flakeVelocities[i] * delta;
            var c = _flakeColors[i];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var p = _flakePositions[i];
            Vertex(p - right - up);
            Vertex(p + right - up);
            Vertex(p + right + up);
            Vertex(p - right + up);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // The sky shader looks along the camera's axes, spread by the half field of view.
    private void SetSky(float tan, float aspect)
    {
        var forward = Vector3.Normalize(_camera.Target - _camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, _camera.Up));
        var up = Vector3.Cross(right, forward);
        SetVector(_sky, "camForward", forward);
        SetVector(_sky, "camRight", right * tan * aspect);
        SetVector(_sky, "camUp", up * tan);
        var sky = new SkyMaterial();
        Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "skyTop"), sky.TopColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "skyHorizon"), sky.HorizonColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "skyBottom"), sky.BottomColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "skyExponent"), 1f, ShaderUniformDataType.Float);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static void SetVector(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);
}
