namespace Farshot.Engine.Rendering;

using Farshot.Engine.Scene;

/// <summary>
/// Draws a mesh at its object's transform with a material: a built-in <see cref="Shape"/>, or a
/// <see cref="Mesh"/> of its own when one is set. Without a material it draws white and lit.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The built-in shape drawn when <see cref="Mesh"/> is null.</summary>
    public PrimitiveType Shape = PrimitiveType.Box;

    /// <summary>A mesh of its own; it replaces <see cref="Shape"/>.</summary>
    public Mesh? Mesh;

    /// <summary>How the surface looks; null draws the default white lit material.</summary>
    public Material? Material;

    /// <summary>Whether the mesh casts a shadow of the sun (transparent materials never do).</summary>
    public bool CastShadows = true;

    /// <summary>The mesh that is drawn.</summary>
    public Mesh DrawnMesh => Mesh ?? PrimitiveMeshes.Get(Shape);

    /// <summary>Creates a scene object with a renderer of a built-in shape.</summary>
    public static MeshRenderer CreatePrimitive(PrimitiveType shape, Material? material = null, string? name = null, Transform? parent = null)
    {
        var go = new GameObject(name ?? shape.ToString());
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return renderer;
    }

    /// <inheritdoc />
    protected override void OnEnable() => SceneRenderables.Renderers.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => SceneRenderables.Renderers.Remove(this);
}
