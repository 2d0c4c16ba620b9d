using System.Numerics;
using Farshot.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Farshot.Bench.Rendering;

/// <summary>
/// The frame-cost baseline: the heavy scene drawn with Raylib alone, the way a hand-written Raylib program would
/// (one shader, one material recoloured per draw, matrices built on the spot, in scene order, confetti in
/// immediate mode), with the same triangles and the same lit shader text as the engine. Raylib's space is right-handed, so every z is mirrored here.
/// </summary>
internal sealed unsafe class BareRaylibScene : IDisposable
{
    private readonly Shader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly Dictionary<PrimitiveType, Raylib_cs.Mesh> _meshes = new();
    private readonly Vector3[] _flakePositions = new Vector3[HeavyScene.FlakeCount];
    private readonly Vector3[] _flakeVelocities = new Vector3[HeavyScene.FlakeCount];
    private readonly RlColor[] _flakeColors = new RlColor[HeavyScene.FlakeCount];
    private Camera3D _camera;

    public BareRaylibScene()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        SetVector("lightDir", Mirror(HeavyScene.SunTravel));
        SetVector("lightColor", new Vector3(1f, 0.96f, 0.9f));
        SetVector("ambientSky", new Vector3(0.46f, 0.5f, 0.58f));
        SetVector("ambientGround", new Vector3(0.3f, 0.28f, 0.25f));
        SetVector("viewPos", Mirror(HeavyScene.CameraPosition));
        SetVector("fogColor", Vector3.One);
        var noFog = Vector2.Zero;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogRange"), noFog, ShaderUniformDataType.Vec2);

        foreach (var shape in new[] { PrimitiveType.Box, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Plane })
        {
            _meshes[shape] = UploadMirrored(PrimitiveMeshes.Get(shape));
        }

        _camera = new Camera3D(Mirror(HeavyScene.CameraPosition), Mirror(HeavyScene.CameraTarget), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var random = new Random(1);
        var palette = new[] { new RlColor(255, 235, 4, 255), new RlColor(255, 0, 0, 255), new RlColor(0, 255, 255, 255), new RlColor(255, 0, 255, 255), new RlColor(255, 255, 255, 255) };
        for (var i = 0; i < HeavyScene.FlakeCount; i++)
        {
            _flakePositions[i] = Mirror(HeavyScene.ConfettiOrigin);
            _flakeVelocities[i] = new Vector3(random.NextSingle() * 6f - 3f, 6f + random.NextSingle() * 4f - 2f, random.NextSingle() * 6f - 3f);
            _flakeColors[i] = palette[random.Next(palette.Length)];
        }
    }

    /// <summary>Simulates and draws one frame and presents it.</summary>
    public void DrawFrame(long frame, float delta)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new RlColor(92, 158, 235, 255), new RlColor(219, 235, 247, 255));
        Raylib.BeginMode3D(_camera);

        var field = Raymath.MatrixMultiply(
            Raymath.MatrixScale(HeavyScene.FieldScale, 1f, HeavyScene.FieldScale),
            Raymath.MatrixTranslate(0f, 0f, -8f));
        Draw(PrimitiveType.Plane, field, HeavyScene.FieldColor);
        for (var i = 0; i < HeavyScene.FigureCount; i++)
        {
            var at = Mirror(HeavyScene.FigurePosition(i));
            var figure = Raymath.MatrixMultiply(
                Raymath.MatrixRotateY(-HeavyScene.FigureTurn(i, frame) * QuaternionMath.Deg2Rad),
                Raymath.MatrixTranslate(at.X, at.Y, at.Z));
            foreach (var part in HeavyScene.Parts)
            {
                var p = Mirror(part.Position);
                var local = Raymath.MatrixMultiply(Raymath.MatrixScale(part.Scale.X, part.Scale.Y, part.Scale.Z), Raymath.MatrixTranslate(p.X, p.Y, p.Z));
                Draw(part.Shape, Raymath.MatrixMultiply(local, figure), part.Color);
            }
        }
        DrawFlakes(delta);

        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        Raylib.UnloadShader(_shader);
    }

    /// <summary>Uploads the vertices of one of the engine's shapes (the same triangles both loops draw), mirrored
    /// into Raylib's space, which also turns the engine's clockwise fronts into OpenGL's counter-clockwise ones.</summary>
    private static Raylib_cs.Mesh UploadMirrored(Engine.Mesh source)
    {
        var mesh = new Raylib_cs.Mesh(source.Vertices.Length, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        for (var i = 0; i < source.Vertices.Length; i++)
        {
            vertices[i] = Mirror(source.Vertices[i]);
            normals[i] = Mirror(source.Normals![i]);
        }
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < source.Triangles.Length; i++)
        {
            indices[i] = (ushort)source.Triangles[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Draw(PrimitiveType shape, Matrix4x4 transform, Engine.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(r, g, b, a);
        Raylib.DrawMesh(_meshes[shape], _material, transform);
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

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void SetVector(string name, Vector3 value) =>
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), value, ShaderUniformDataType.Vec3);

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
