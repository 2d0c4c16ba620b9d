namespace Farshot.Engine.Rendering;

using System.Numerics;
using Raylib_cs;
using Color = Farshot.Engine.Mathematics.Color;

/// <summary>
/// One dynamic vertex buffer that every particle emitter is drawn through in turn: each emitter's flakes are
/// written as quads and drawn in one call. The buffer grows to the largest emitter.
/// </summary>
internal sealed unsafe class ParticleMesh : IDisposable
{
    private Raylib_cs.Mesh _mesh;
    private int _capacity;
    private Vector3[] _corners = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private byte[] _colorBytes = Array.Empty<byte>();

    /// <summary>Writes the emitter's flakes and returns the mesh to draw them with (its triangle count trimmed), or false when there are none.</summary>
    public bool Prepare(ParticleEmitter emitter, out Raylib_cs.Mesh mesh)
    {
        mesh = default;
        var count = emitter.ParticleCount;
        if (count == 0)
        {
            return false;
        }
        Ensure(count);
        var quads = emitter.WriteQuads(_corners, _colors);
        var vertices = quads * 4;
        for (var i = 0; i < vertices; i++)
        {
            RenderSpace.WriteBytes(_colors[i], _colorBytes.AsSpan(i * 4, 4));
        }
        Raylib.UpdateMeshBuffer(_mesh, 0, new ReadOnlySpan<Vector3>(_corners, 0, vertices), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, new ReadOnlySpan<byte>(_colorBytes, 0, vertices * 4), 0);
        mesh = _mesh;
        mesh.TriangleCount = quads * 2;
        return quads > 0;
    }

    public void Dispose()
    {
        if (_capacity > 0)
        {
            Raylib.UnloadMesh(_mesh);
            _capacity = 0;
        }
    }

    private void Ensure(int quads)
    {
        if (quads <= _capacity)
        {
            return;
        }
        Dispose();
        // 16-bit indices: at most 16384 quads per draw.
        var capacity = Math.Min(Mesh.MaxVertices / 4, Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)quads)));
        var mesh = new Raylib_cs.Mesh(capacity * 4, capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        var normals = mesh.NormalsAs<Vector3>();
        for (var q = 0; q < capacity; q++)
        {
            var v = (ushort)(q * 4);
            indices[q * 6] = v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }
        normals.Fill(Vector3.UnitY);
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _capacity = capacity;
        _corners = new Vector3[capacity * 4];
        _colors = new Color[capacity * 4];
        _colorBytes = new byte[capacity * 16];
    }
}
