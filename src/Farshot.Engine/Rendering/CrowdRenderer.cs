namespace Farshot.Engine.Rendering;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Many copies of one small figure mesh (a stand full of spectators) drawn in one call, each with its own place,
/// turn, shirt colour and rhythm, and moved on the graphics card: a sway, raised arms and hops, or a slump.
/// The mesh marks its parts by vertex colour alpha: below 0.25 takes the copy's shirt colour, below 0.75 a skin tone
/// picked by the copy's rhythm, else the vertex colour as it is. Vertices with texture coordinate x above 0.5 belong
/// to an arm (texture coordinate y above 0.5: the right one), which turns up about its shoulder at
/// <see cref="ShoulderHeight"/> and <see cref="ShoulderWidth"/> when the crowd raises its arms.
/// </summary>
public sealed class CrowdRenderer : Behaviour
{
    private readonly List<Matrix4x4> _local = new();
    private Matrix4x4[] _world = [];
    private Vector3 _boundsCentre;
    private float _boundsRadius;
    private Vector3 _min;
    private Vector3 _max;
    private float _largest;

    /// <summary>The figure every copy draws.</summary>
    public Mesh? Mesh;

    /// <summary>The height of the shoulders in the mesh (the arms' pivot).</summary>
    public float ShoulderHeight = 1.25f;

    /// <summary>The distance of each shoulder from the mesh's middle.</summary>
    public float ShoulderWidth = 0.2f;

    /// <summary>How much the copies sway while idle (0 still, 1 a lively sway).</summary>
    public float Sway = 1f;

    /// <summary>How far arms are raised and how high the copies hop (0 none, 1 a full cheer).</summary>
    public float Raise;

    /// <summary>How far the copies sink and lean forward (0 upright, 1 a groan).</summary>
    public float Slump;

    /// <summary>The number of copies.</summary>
    public int Count => _local.Count;

    /// <summary>The copies' world transforms of this frame, with their colour and rhythm packed into the column a
    /// world transform leaves free (read by the renderer).</summary>
    internal ReadOnlySpan<Matrix4x4> WorldInstances => _world.AsSpan(0, _local.Count);

    /// <summary>Adds a copy standing at a point of this object's space, turned about the vertical by
    /// <paramref name="yawDegrees"/>, in a shirt colour, with a rhythm from 0 to 1 (copies of different rhythm
    /// move out of step).</summary>
    public void Add(Vector3 position, float yawDegrees, float scale, Color shirt, float rhythm)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * QuaternionMath.Deg2Rad) * Matrix4x4.CreateTranslation(position);
        m.M14 = shirt.R;
        m.M24 = shirt.G;
        m.M34 = shirt.B;
        m.M44 = Math.Clamp(rhythm, 0f, 0.999f);
        _local.Add(m);
        if (_world.Length < _local.Count)
        {
            Array.Resize(ref _world, Math.Max(_local.Count, _world.Length * 2));
        }
        _min = _local.Count == 1 ? position : Vector3.Min(_min, position);
        _max = _local.Count == 1 ? position : Vector3.Max(_max, position);
        _largest = _local.Count == 1 ? scale : MathF.Max(_largest, scale);
        _boundsCentre = (_min + _max) * 0.5f;
        _boundsRadius = Vector3.Distance(_min, _max) * 0.5f + 2f * _largest;
    }

    /// <summary>Removes every copy.</summary>
    public void Clear() => _local.Clear();

    /// <summary>The centre and radius of a sphere around every copy, in world space.</summary>
    internal (Vector3 Centre, float Radius) WorldBounds()
    {
        var world = Transform.LocalToWorldMatrix;
        var scale = Transform.LossyScale;
        return (Vector3.Transform(_boundsCentre, world), _boundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
    }

    /// <summary>Works out the copies' world transforms for this frame.</summary>
    internal void UpdateWorld()
    {
        var world = Transform.LocalToWorldMatrix;
        for (var i = 0; i < _local.Count; i++)
        {
            var local = _local[i];
            var packed = new Vector4(local.M14, local.M24, local.M34, local.M44);
            local.M14 = 0f;
            local.M24 = 0f;
            local.M34 = 0f;
            local.M44 = 1f;
            var m = local * world;
            (m.M14, m.M24, m.M34, m.M44) = (packed.X, packed.Y, packed.Z, packed.W);
            _world[i] = m;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => SceneRenderables.Crowds.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => SceneRenderables.Crowds.Remove(this);
}
