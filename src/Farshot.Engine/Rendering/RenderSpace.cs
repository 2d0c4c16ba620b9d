namespace Farshot.Engine.Rendering;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Raylib_cs;
using Color = Farshot.Engine.Mathematics.Color;

/// <summary>
/// The one place where the engine's left-handed space (+z forward) meets Raylib's right-handed one: the view
/// is followed by a mirror of z. Meshes, model matrices, lights and cameras stay in engine space; nothing else
/// converts. The mirror leaves the picture as the left-handed camera sees it, so a clockwise (front) triangle
/// still shows clockwise on screen, where OpenGL calls it a back face: the world pass therefore culls what
/// OpenGL calls front faces, and gives the default back to the 2-D passes afterwards.
/// It also turns the row-vector matrices of System.Numerics into the column-vector form Raylib expects.
/// </summary>
internal static class RenderSpace
{
    private const int CullOpenGlFront = 0;
    private const int CullOpenGlBack = 1;

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The Raylib view matrix of an engine view matrix (world to camera, left-handed).</summary>
    public static Matrix4x4 View(Matrix4x4 engineView) => Matrix4x4.Transpose(engineView * MirrorZ);

    /// <summary>The Raylib model matrix of an engine local-to-world matrix.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld);

    /// <summary>The OpenGL projection of a camera (the same frustum as <see cref="Camera.ProjectionMatrix"/>).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var near = Math.Max(camera.NearClipPlane, 1e-4f);
        var far = Math.Max(camera.FarClipPlane, near * 1.001f);
        var fov = Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * QuaternionMath.Deg2Rad;
        return Raymath.MatrixPerspective(fov, aspect, near, far);
    }

    /// <summary>Culling for engine meshes (clockwise fronts).</summary>
    public static void BeginWorldFaces() => Rlgl.SetCullFace(CullOpenGlFront);

    /// <summary>Raylib's default culling, which its 2-D drawing relies on.</summary>
    public static void EndWorldFaces() => Rlgl.SetCullFace(CullOpenGlBack);

    /// <summary>A Raylib colour of an engine colour.</summary>
    public static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>Writes a colour as four bytes (RGBA).</summary>
    public static void WriteBytes(Color c, Span<byte> into)
    {
        (into[0], into[1], into[2], into[3]) = c.ToBytes();
    }

    /// <summary>The red, green and blue of a colour as a vector.</summary>
    public static System.Numerics.Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
