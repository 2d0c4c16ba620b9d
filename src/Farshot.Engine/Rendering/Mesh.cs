namespace Farshot.Engine.Rendering;

using System.Numerics;
using Farshot.Engine.Mathematics;

/// <summary>
/// Triangle geometry in the engine's left-handed local space: vertex positions with optional normals, colours
/// and texture coordinates (one per vertex) and a triangle index list. A triangle's front face is the side
/// from which its three vertices run clockwise. The renderer uploads a mesh once and again only after it
/// changed: assigning an array counts as a change; after editing an array in place call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may have (16-bit indices on the graphics card).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[]? _normals;
    private Color[]? _colors;
    private Vector2[]? _uv;
    private int[] _triangles = Array.Empty<int>();
    private Vector3 _boundsCenter;
    private float _boundsRadius;
    private bool _boundsDirty = true;

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A name for log lines.</summary>
    public string Name { get; set; }

    /// <summary>Read-only meshes (the shared primitives) refuse every change.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Increases on every change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set => Change(() => _vertices = value ?? Array.Empty<Vector3>());
    }

    /// <summary>Vertex normals (unit length), or null for none (such a mesh draws as if unlit from the front).</summary>
    public Vector3[]? Normals
    {
        get => _normals;
        set => Change(() => _normals = value);
    }

    /// <summary>Vertex colours multiplied with the material colour, or null for white.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set => Change(() => _colors = value);
    }

    /// <summary>Texture coordinates (0..1, v up), or null.</summary>
    public Vector2[]? Uv
    {
        get => _uv;
        set => Change(() => _uv = value);
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set => Change(() => _triangles = value ?? Array.Empty<int>());
    }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The centre of the sphere that holds every vertex (local space).</summary>
    public Vector3 BoundsCenter
    {
        get
        {
            RefreshBounds();
            return _boundsCenter;
        }
    }

    /// <summary>The radius of the sphere that holds every vertex (local space).</summary>
    public float BoundsRadius
    {
        get
        {
            RefreshBounds();
            return _boundsRadius;
        }
    }

    /// <summary>Records a change made to an array in place.</summary>
    public void MarkChanged() => Change(static () => { });

    /// <summary>Sets every normal to the area-weighted average of the faces around its vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if ((uint)a >= (uint)normals.Length || (uint)b >= (uint)normals.Length || (uint)c >= (uint)normals.Length)
            {
                continue;
            }
            // Clockwise front faces in a left-handed space: (b - a) x (c - a) points out of the front.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = VectorMath.NormalizedOrZero(normals[i]);
        }
        Normals = normals;
    }

    /// <summary>Checks that the arrays fit together; returns the first fault found, or null.</summary>
    public string? Validate()
    {
        var count = _vertices.Length;
        if (count > MaxVertices)
        {
            return $"mesh '{Name}' has {count} vertices; at most {MaxVertices} are allowed";
        }
        if (_normals is not null && _normals.Length != count)
        {
            return $"mesh '{Name}' has {_normals.Length} normals for {count} vertices";
        }
        if (_colors is not null && _colors.Length != count)
        {
            return $"mesh '{Name}' has {_colors.Length} colours for {count} vertices";
        }
        if (_uv is not null && _uv.Length != count)
        {
            return $"mesh '{Name}' has {_uv.Length} texture coordinates for {count} vertices";
        }
        if (_triangles.Length % 3 != 0)
        {
            return $"mesh '{Name}' has {_triangles.Length} indices, which is not a whole number of triangles";
        }
        foreach (var index in _triangles)
        {
            if ((uint)index >= (uint)count)
            {
                return $"mesh '{Name}' has the index {index}, outside its {count} vertices";
            }
        }
        return null;
    }

    internal Mesh Freeze()
    {
        IsReadOnly = true;
        return this;
    }

    private void Change(Action apply)
    {
        if (IsReadOnly)
        {
            throw new InvalidOperationException($"The mesh '{Name}' is shared and cannot be changed; build a new mesh instead.");
        }
        apply();
        Version++;
        _boundsDirty = true;
    }

    private void RefreshBounds()
    {
        if (!_boundsDirty)
        {
            return;
        }
        _boundsDirty = false;
        if (_vertices.Length == 0)
        {
            _boundsCenter = Vector3.Zero;
            _boundsRadius = 0f;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _boundsCenter = (min + max) * 0.5f;
        var radius = 0f;
        foreach (var v in _vertices)
        {
            radius = Math.Max(radius, Vector3.DistanceSquared(v, _boundsCenter));
        }
        _boundsRadius = MathF.Sqrt(radius);
    }
}
