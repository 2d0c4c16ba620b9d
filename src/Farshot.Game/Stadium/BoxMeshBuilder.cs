namespace Farshot.Game.Stadium;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;

/// <summary>Builds one mesh out of coloured boxes, square to the axes or turned any way (flat-shaded, each face its own
/// four vertices), with a texture coordinate per box that shaders may read as a mark.</summary>
internal sealed class BoxMeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    /// <summary>Adds a box from <paramref name="min"/> to <paramref name="max"/>; faces whose normal is in
    /// <paramref name="skip"/> are left out (hidden faces of a stand).</summary>
    public void AddBox(Vector3 min, Vector3 max, Color color, Vector2 mark = default, params Vector3[] skip)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        foreach (var normal in axes)
        {
            if (skip.Contains(normal))
            {
                continue;
            }
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            AddFace(centre + normal * half, normal, u * half, v * half, color, mark);
        }
    }

    /// <summary>Adds a box around <paramref name="centre"/> whose edges run along <paramref name="right"/>,
    /// <paramref name="up"/> and <paramref name="forward"/> (unit vectors at right angles) for twice the matching member
    /// of <paramref name="half"/>.</summary>
    public void AddBox(Vector3 centre, Vector3 right, Vector3 up, Vector3 forward, Vector3 half, Color color)
    {
        Span<(Vector3 Normal, Vector3 U, Vector3 V, float Out)> faces =
        [
            (right, up * half.Y, forward * half.Z, half.X),
            (-right, up * half.Y, forward * half.Z, half.X),
            (up, right * half.X, forward * half.Z, half.Y),
            (-up, right * half.X, forward * half.Z, half.Y),
            (forward, right * half.X, up * half.Y, half.Z),
            (-forward, right * half.X, up * half.Y, half.Z),
        ];
        foreach (var (normal, u, v, outward) in faces)
        {
            AddFace(centre + normal * outward, normal, u, v, color, default);
        }
    }

    public Mesh Build(string name) => new Mesh(name)
    {
        Vertices = _positions.ToArray(),
        Normals = _normals.ToArray(),
        Colors = _colors.ToArray(),
        Uv = _uv.ToArray(),
        Triangles = _triangles.ToArray(),
    };

    // A face around c spanned by the half edges u and v.
    private void AddFace(Vector3 c, Vector3 normal, Vector3 u, Vector3 v, Color color, Vector2 mark)
    {
        var i = _positions.Count;
        foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            _positions.Add(c + u * su + v * sv);
            _normals.Add(normal);
            _colors.Add(color);
            _uv.Add(mark);
        }
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    // Wound so that the front faces along the normal: the cross product of (b - a) and (c - a) points out of the
    // front of a clockwise triangle.
    private void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(face, _normals[a]) < 0f)
        {
            (b, c) = (c, b);
        }
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }
}
