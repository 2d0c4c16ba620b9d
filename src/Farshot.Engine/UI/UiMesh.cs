namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Mathematics;

/// <summary>
/// The geometry of one UI element: triangles (three vertices each) in the element's local units, drawn with one
/// texture: a <see cref="Sprite"/>, a <see cref="Font"/>'s glyph atlas, or none (plain colour).
/// </summary>
public sealed class UiMesh
{
    private readonly List<UiVertex> _vertices = new();

    /// <summary>The triangle list.</summary>
    public IReadOnlyList<UiVertex> Vertices => _vertices;

    /// <summary>The sprite the triangles sample, or null.</summary>
    public Sprite? Sprite { get; private set; }

    /// <summary>The font whose atlas the triangles sample, or null.</summary>
    public Font? Font { get; private set; }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => _vertices.Count / 3;

    /// <summary>Empties the mesh and chooses its texture.</summary>
    public void Clear(Sprite? sprite = null, Font? font = null)
    {
        _vertices.Clear();
        Sprite = sprite;
        Font = font;
    }

    /// <summary>Adds one triangle.</summary>
    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
    }

    /// <summary>Adds an axis-aligned quad from its lower-left and upper-right corners and texture coordinates
    /// (<paramref name="uvMin"/> at the lower-left corner, <paramref name="uvMax"/> at the upper-right).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var bl = new UiVertex(min, uvMin, color);
        var tl = new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        var tr = new UiVertex(max, uvMax, color);
        var br = new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
        AddTriangle(bl, tl, tr);
        AddTriangle(bl, tr, br);
    }

    /// <summary>Puts copies of the current triangles before them (so that they draw behind), each shifted by one of
    /// the offsets and coloured <paramref name="color"/> with its alpha times each vertex's alpha.</summary>
    public void AddCopiesBehind(Color color, params ReadOnlySpan<Vector2> offsets)
    {
        var original = _vertices.Count;
        _vertices.EnsureCapacity(original * (offsets.Length + 1));
        foreach (var offset in offsets)
        {
            for (var i = 0; i < original; i++)
            {
                var v = _vertices[i];
                _vertices.Add(new UiVertex(v.Position + offset, v.Uv, color.WithAlpha(color.A * v.Color.A)));
            }
        }
        // The copies were appended after the originals; rotate them to the front.
        var copies = _vertices.GetRange(original, _vertices.Count - original);
        _vertices.RemoveRange(original, copies.Count);
        _vertices.InsertRange(0, copies);
    }

    /// <summary>The total area covered by the triangles, in square local units (for tests and checks).</summary>
    public float Area()
    {
        var area = 0f;
        for (var i = 0; i + 2 < _vertices.Count; i += 3)
        {
            var a = _vertices[i].Position;
            var b = _vertices[i + 1].Position;
            var c = _vertices[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }
}
