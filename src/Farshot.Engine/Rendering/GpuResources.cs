namespace Farshot.Engine.Rendering;

using System.Numerics;
using Farshot.Engine.Core;
using Raylib_cs;
using Color = Farshot.Engine.Mathematics.Color;

/// <summary>
/// The graphics-card copies of engine meshes and textures: uploaded on first use, again after a change, and
/// released when unused for a while (meshes and textures built at run time come and go with levels).
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// The age is only checked every 120 frames, so an unused entry goes 601 to 720 frames after
    /// its last use: one stamped 0 survives the sweep at 600 (600 is not greater than 600) and goes
    /// at 720.
    /// </summary>
    private const long EvictAfterFrames = 600;

    /// <summary>
    /// Keys compare by reference, so two meshes with the same content have separate copies. The
    /// dictionary also keeps each mesh object alive until its entry is removed.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled and emptied within one sweep; kept as a field so that sweeps reuse the list.
    /// </summary>
    private readonly List<Mesh> _staleMeshes = new();
    private readonly List<Texture> _staleTextures = new();
    private long _frame;

    /// <summary>
    /// The reset only drops the reference; the copies on the graphics card stay until Dispose.
    /// </summary>
    static GpuResources() => StaticReset.Register(() => Active = null, 1000);

    /// <summary>The resources of the open window, for drawing code outside the renderer (the UI's textures);
    /// null without a window.</summary>
    internal static GpuResources? Active { get; set; }

    /// <summary>The number of meshes on the graphics card.</summary>
    public int MeshCount => _meshes.Count;

    /// <summary>The uploaded copy of a mesh, or false when the mesh is empty or faulty (the fault is logged once per version).</summary>
    public bool TryGetMesh(Mesh mesh, out Raylib_cs.Mesh handle)
    {
        // Entries of empty or faulty meshes are cached too, so a bad mesh is not validated and
        // logged again on each request until its version changes or its entry is evicted.
        if (!_meshes.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
        {
            if (entry is not null)
            {
                // The entry is about to be overwritten, and with it the only handle through which
                // the old buffers can be freed.
                entry.Release();
            }
            entry = Upload(mesh);
            _meshes[mesh] = entry;
        }
        entry.LastUsed = _frame;
        handle = entry.Handle;
        return entry.Valid;
    }

    /// <summary>The uploaded copy of a texture; <paramref name="mipmapped"/> asks for one with smaller copies
    /// (the 3-D world's textures, seen at a slant and from far, would shimmer without them).</summary>
    public Texture2D GetTexture(Texture texture, bool mipmapped = false)
    {
        if (!_textures.TryGetValue(texture, out var entry) || entry.Version != texture.Version || entry.Filter != texture.Filter
            || (mipmapped && !entry.Mipmapped))
        {
            entry?.Release();
            entry = UploadTexture(texture, mipmapped);
            _textures[texture] = entry;
        }
        entry.LastUsed = _frame;
        return entry.Handle;
    }

    /// <summary>Counts a drawn frame and releases what has not been drawn for a long time.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (var (mesh, entry) in _meshes)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                _staleMeshes.Add(mesh);
            }
        }
        // Each entry is released before it is removed, because removal alone would leave its
        // buffers on the graphics card.
        foreach (var mesh in _staleMeshes)
        {
            _meshes[mesh].Release();
            _meshes.Remove(mesh);
        }
        _staleMeshes.Clear();
        foreach (var (texture, entry) in _textures)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                _staleTextures.Add(texture);
            }
        }
        foreach (var texture in _staleTextures)
        {
            _textures[texture].Release();
            _textures.Remove(texture);
        }
        _staleTextures.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            entry.Release();
        }
        // Clearing makes a second Dispose harmless, since no entry is left to release twice.
        _meshes.Clear();
        foreach (var entry in _textures.Values)
        {
            entry.Release();
        }
        _textures.Clear();
    }

    private static GpuMesh Upload(Mesh mesh)
    {
        // Validation comes before any allocation because the copies below rely on it: matching
        // array lengths and indices inside the vertex range. An empty mesh is no fault and is
        // skipped without a log line.
        var fault = mesh.Validate();
        if (fault is null && mesh.TriangleCount == 0)
        {
            return new GpuMesh(default, mesh.Version, false);
        }
        if (fault is not null)
        {
            LogConsole.Error($"Cannot draw {fault}.");
            return new GpuMesh(default, mesh.Version, false);
        }
        var vertices = mesh.Vertices;
        var count = vertices.Length;
        var handle = new Raylib_cs.Mesh(count, mesh.TriangleCount);
        handle.AllocVertices();
        handle.AllocNormals();
        handle.AllocTexCoords();
        handle.AllocColors();
        handle.AllocIndices();
        vertices.CopyTo(handle.VerticesAs<Vector3>());
        (mesh.Normals ?? FaceNormals(mesh)).CopyTo(handle.NormalsAs<Vector3>());
        var uv = handle.TexCoordsAs<Vector2>();
        if (mesh.Uv is { } sourceUv)
        {
            // Texture rows are stored from the top; engine texture coordinates have v growing upward.
            for (var i = 0; i < count; i++)
            {
                uv[i] = new Vector2(sourceUv[i].X, 1f - sourceUv[i].Y);
            }
        }
        var colors = handle.ColorsAs<byte>();
        var sourceColors = mesh.Colors;
        for (var i = 0; i < count; i++)
        {
            // Four bytes per vertex, so vertex 2 fills bytes 8 to 11; white leaves the material
            // colour unchanged.
            RenderSpace.WriteBytes(sourceColors is null ? Color.White : sourceColors[i], colors.Slice(i * 4, 4));
        }
        var indices = handle.IndicesAs<ushort>();
        var triangles = mesh.Triangles;
        for (var i = 0; i < triangles.Length; i++)
        {
            // The cast loses nothing: at most 65536 vertices passed validation, so the highest
            // index is 65535.
            indices[i] = (ushort)triangles[i];
        }
        // The upload writes the buffer ids into the handle, so the entry must be built afterwards.
        Raylib.UploadMesh(ref handle, false);
        return new GpuMesh(handle, mesh.Version, true);
    }

    /// <summary>
    /// Works on a second mesh that shares the arrays, because setting normals on the source would
    /// raise its version and force another upload, and would throw for a read-only mesh.
    /// </summary>
    private static Vector3[] FaceNormals(Mesh mesh)
    {
        var copy = new Mesh(mesh.Name) { Vertices = mesh.Vertices, Triangles = mesh.Triangles };
        copy.RecalculateNormals();
        return copy.Normals!;
    }

    private static GpuTexture UploadTexture(Texture texture, bool mipmapped)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var handle = Raylib.LoadTextureFromImage(image);
            var smooth = mipmapped && texture.Filter != TextureFilter.Point;
            if (smooth)
            {
                Raylib.GenTextureMipmaps(ref handle);
                Raylib.SetTextureFilter(handle, Raylib_cs.TextureFilter.Trilinear);
            }
            else
            {
                Raylib.SetTextureFilter(handle, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            }
            return new GpuTexture(handle, texture.Version, texture.Filter, mipmapped);
        }
    }

    private sealed class GpuMesh
    {
        public GpuMesh(Raylib_cs.Mesh handle, int version, bool valid)
        {
            Handle = handle;
            Version = version;
            Valid = valid;
        }

        public Raylib_cs.Mesh Handle { get; }
        public int Version { get; }
        public bool Valid { get; }
        public long LastUsed { get; set; }

        /// <summary>
        /// An invalid entry holds a default handle with nothing to unload. Callers must replace or
        /// remove the entry afterwards, as a second call would unload the same handle again.
        /// </summary>
        public void Release()
        {
            if (Valid)
            {
                Raylib.UnloadMesh(Handle);
            }
        }
    }

    private sealed class GpuTexture
    {
        public GpuTexture(Texture2D handle, int version, TextureFilter filter, bool mipmapped)
        {
            Handle = handle;
            Version = version;
            Filter = filter;
            Mipmapped = mipmapped;
        }

        public bool Mipmapped { get; }

        public Texture2D Handle { get; }
        public int Version { get; }
        public TextureFilter Filter { get; }
        public long LastUsed { get; set; }

        public void Release() => Raylib.UnloadTexture(Handle);
    }
}
