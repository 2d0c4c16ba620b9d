namespace Farshot.Game.Scenarios.Train;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;

/// <summary>Builds one flat-shaded, vertex-coloured mesh out of boxes that may each be turned any way.</summary>
internal sealed class OrientedBoxMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    /// <summary>Adds a box around <paramref name="centre"/> whose edges run along <paramref name="right"/>,
    /// <paramref name="up"/> and <paramref name="forward"/> (unit vectors at right angles) for twice the matching
    /// member of <paramref name="half"/>.</summary>
    public void AddBox(Vector3 centre, Vector3 right, Vector3 up, Vector3 forward, Vector3 half, Color color)
    {
        Span<(Vector3 Normal, Vector3 U, Vector3 V, float Out, float UHalf, float VHalf)> faces =
        [
            (right, up, forward, half.X, half.Y, half.Z),
            (-right, up, forward, half.X, half.Y, half.Z),
            (up, right, forward, half.Y, half.X, half.Z),
            (-up, right, forward, half.Y, half.X, half.Z),
            (forward, right, up, half.Z, half.X, half.Y),
            (-forward, right, up, half.Z, half.X, half.Y),
        ];
        foreach (var (normal, u, v, outward, uHalf, vHalf) in faces)
        {
            var c = centre + normal * outward;
            var i = _positions.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                _positions.Add(c + u * (uHalf * su) + v * (vHalf * sv));
                _normals.Add(normal);
                _colors.Add(color);
            }
            AddTriangle(i, i + 1, i + 2);
            AddTriangle(i, i + 2, i + 3);
        }
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = _positions.ToArray(),
        Normals = _normals.ToArray(),
        Colors = _colors.ToArray(),
        Triangles = _triangles.ToArray(),
    };

    // Wound so that the front faces along the normal.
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
