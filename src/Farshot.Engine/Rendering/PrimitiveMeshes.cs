/*
 * Builds the geometry of the built-in shapes in code and caches one mesh per shape. Get picks a
 * Lazy field, whose first use runs the matching builder. The builders describe a shape as quads,
 * discs or a profile turned about the y axis, and hand these to a MeshBuilder. It appends vertices
 * first and then triangles that index them, dropping empty ones and correcting the winding from
 * the normals. That is why builders may list corners in either direction round a face.
 */
namespace Farshot.Engine.Rendering;

using System.Numerics;

/// <summary>
/// The shared, read-only meshes of the built-in shapes, built once on first use. Every renderer of a shape
/// draws the same mesh, so the graphics card holds each shape once.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Steps round the y axis; each ring stores 21 vertices because the first is repeated at the
    /// seam.
    /// </summary>
    private const int Segments = 20;
    private const int SphereRings = 12;

    /// <summary>
    /// Lazy's default mode lets one thread build while others wait, and an exception from a builder
    /// is kept and thrown again on later use.
    /// </summary>
    private static readonly Lazy<Mesh> BoxMesh = new(BuildBox);
    private static readonly Lazy<Mesh> SphereMesh = new(BuildSphere);
    private static readonly Lazy<Mesh> CapsuleMesh = new(BuildCapsule);
    private static readonly Lazy<Mesh> CylinderMesh = new(BuildCylinder);
    private static readonly Lazy<Mesh> PlaneMesh = new(() => BuildSquare("Plane", 10f, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY));
    /// <summary>
    /// X cross Y points along +z, against the -z normal given here, so AddTriangle turns both
    /// triangles over.
    /// </summary>
    private static readonly Lazy<Mesh> QuadMesh = new(() => BuildSquare("Quad", 1f, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ));

    /// <summary>The shared mesh of a shape.</summary>
    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => BoxMesh.Value,
        PrimitiveType.Sphere => SphereMesh.Value,
        PrimitiveType.Capsule => CapsuleMesh.Value,
        PrimitiveType.Cylinder => CylinderMesh.Value,
        PrimitiveType.Plane => PlaneMesh.Value,
        PrimitiveType.Quad => QuadMesh.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a built-in shape."),
    };

    private static Mesh BuildBox()
    {
        var builder = new MeshBuilder();
        Span<Vector3> axes = stackalloc[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in axes)
        {
            // u must not be parallel to the normal, or the cross product below would be zero; the
            // two y faces therefore use x. For normal +x, u is +y and v is +z, and the first
            // corner is (0.5, -0.5, -0.5).
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var centre = normal * 0.5f;
            builder.AddQuad(
                new(centre - u * 0.5f - v * 0.5f, normal, new(0, 0)),
                new(centre + u * 0.5f - v * 0.5f, normal, new(1, 0)),
                new(centre + u * 0.5f + v * 0.5f, normal, new(1, 1)),
                new(centre - u * 0.5f + v * 0.5f, normal, new(0, 1)));
        }
        return builder.Build("Box");
    }

    private static Mesh BuildSphere()
    {
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= SphereRings; i++)
        {
            // Runs from -90 to +90 degrees, bottom pole to top pole, giving 13 profile points.
            // With the centre at the origin, (cos, sin) serves both as the direction to the point
            // and as its normal.
            var angle = -MathF.PI / 2f + MathF.PI * i / SphereRings;
            var (sin, cos) = MathF.SinCos(angle);
            profile.Add(new ProfilePoint(0.5f * cos, 0.5f * sin, cos, sin, (float)i / SphereRings));
        }
        var builder = new MeshBuilder();
        builder.AddLathe(profile, Segments);
        return builder.Build("Sphere");
    }

    private static Mesh BuildCapsule()
    {
        // Two half-spheres of radius 0.5 joined by a straight part of length 1: height 2 in all.
        var profile = new List<ProfilePoint>();
        // Both loops include their equator, so the profile holds 14 points. The lower equator at y
        // -0.5 and the upper one at y 0.5 are neighbours in the list, and the lathe joins them
        // into the straight wall.
        var half = SphereRings / 2;
        for (var i = 0; i <= half; i++)
        {
            var angle = -MathF.PI / 2f + MathF.PI / 2f * i / half;
            var (sin, cos) = MathF.SinCos(angle);
            profile.Add(new ProfilePoint(0.5f * cos, -0.5f + 0.5f * sin, cos, sin, (0.5f + 0.5f * sin) * 0.25f));
        }
        for (var i = 0; i <= half; i++)
        {
            var angle = MathF.PI / 2f * i / half;
            var (sin, cos) = MathF.SinCos(angle);
            profile.Add(new ProfilePoint(0.5f * cos, 0.5f + 0.5f * sin, cos, sin, 0.75f + 0.25f * sin));
        }
        var builder = new MeshBuilder();
        builder.AddLathe(profile, Segments);
        return builder.Build("Capsule");
    }

    private static Mesh BuildCylinder()
    {
        var builder = new MeshBuilder();
        // The side has only horizontal normals and the caps bring their own rim vertices with
        // vertical normals, which keeps the edge sharp in shading instead of blending round it.
        builder.AddLathe(new List<ProfilePoint> { new(0.5f, -1f, 1f, 0f, 0f), new(0.5f, 1f, 1f, 0f, 1f) }, Segments);
        builder.AddDisc(1f, 0.5f, Vector3.UnitY, Segments);
        builder.AddDisc(-1f, 0.5f, -Vector3.UnitY, Segments);
        return builder.Build("Cylinder");
    }

    private static Mesh BuildSquare(string name, float size, Vector3 u, Vector3 v, Vector3 normal)
    {
        var builder = new MeshBuilder();
        var h = size * 0.5f;
        builder.AddQuad(
            new(-u * h - v * h, normal, new(0, 0)),
            new(u * h - v * h, normal, new(1, 0)),
            new(u * h + v * h, normal, new(1, 1)),
            new(-u * h + v * h, normal, new(0, 1)));
        return builder.Build(name);
    }

    /// <summary>A point of a profile turned about the y axis: radius, height, the normal's radial and vertical parts, v.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY, float V);

    private readonly record struct Vertex(Vector3 Position, Vector3 Normal, Vector2 Uv);

    /// <summary>Collects vertices and triangles; every triangle is wound so that its front faces along its vertices' normals.</summary>
    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();

        /// <summary>
        /// Corners must follow the outline in order, because the quad is split along the diagonal
        /// from a to c.
        /// </summary>
        public void AddQuad(Vertex a, Vertex b, Vertex c, Vertex d)
        {
            var i = Add(a);
            Add(b);
            Add(c);
            Add(d);
            AddTriangle(i, i + 1, i + 2);
            AddTriangle(i, i + 2, i + 3);
        }

        public void AddLathe(IReadOnlyList<ProfilePoint> profile, int segments)
        {
            var start = _positions.Count;
            foreach (var p in profile)
            {
                // The last vertex of a ring lies on the first but has u = 1 instead of 0, so the
                // texture does not run backwards across the closing segment.
                for (var j = 0; j <= segments; j++)
                {
                    var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / segments);
                    Add(new Vertex(
                        new Vector3(p.Radius * cos, p.Y, p.Radius * sin),
                        Vector3.Normalize(new Vector3(p.NormalRadial * cos, p.NormalY, p.NormalRadial * sin)),
                        new Vector2((float)j / segments, p.V)));
                }
            }
            var stride = segments + 1;
            for (var i = 0; i + 1 < profile.Count; i++)
            {
                for (var j = 0; j < segments; j++)
                {
                    // With 20 segments and start 0, i = 1 and j = 2 give a = 23, b = 24, c = 45
                    // and d = 44: two neighbours on one ring and the two above them on the next.
                    var a = start + i * stride + j;
                    var b = a + 1;
                    var c = a + stride + 1;
                    var d = a + stride;
                    // At a pole the ring shrinks to a point, so one of these two triangles has no
                    // area and AddTriangle skips it.
                    AddTriangle(a, b, c);
                    AddTriangle(a, c, d);
                }
            }
        }

        public void AddDisc(float y, float radius, Vector3 normal, int segments)
        {
            var centre = Add(new Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f)));
            for (var j = 0; j <= segments; j++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / segments);
                Add(new Vertex(new Vector3(radius * cos, y, radius * sin), normal, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin)));
            }
            for (var j = 0; j < segments; j++)
            {
                // Rim vertices directly follow the centre, so rim vertex j is at centre + 1 + j;
                // the last triangle ends on the repeated rim vertex.
                AddTriangle(centre, centre + 1 + j, centre + 2 + j);
            }
        }

        public Mesh Build(string name) => new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uv = _uv.ToArray(),
            Triangles = _triangles.ToArray(),
        }.Freeze();

        private int Add(Vertex v)
        {
            _positions.Add(v.Position);
            _normals.Add(v.Normal);
            _uv.Add(v.Uv);
            return _positions.Count - 1;
        }

        /// <summary>
        /// All three vertices must have been added already, since their positions and normals are
        /// read here.
        /// </summary>
        private void AddTriangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            // The cross product's length is twice the triangle's area, so triangles with a doubled
            // area under 1e-6 are left out; their direction would be unreliable.
            if (face.LengthSquared() < 1e-12f)
            {
                return;
            }
            // The cross product of (b - a) and (c - a) points out of the front of a clockwise triangle.
            var outward = _normals[a] + _normals[b] + _normals[c];
            // For the Quad shape's first triangle, face is (0, 0, 1) and outward is (0, 0, -3);
            // the dot product of -3 swaps b and c.
            if (Vector3.Dot(face, outward) < 0f)
            {
                (b, c) = (c, b);
            }
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }
    }
}
