namespace Farshot.Engine.Rendering;

using Farshot.Engine.Mathematics;

/// <summary>
/// How a surface looks: a colour (multiplied with the mesh's vertex colours and the texture), an optional
/// texture, lit by the scene's lights or unlit, and opaque or transparent. Transparent surfaces are drawn
/// after the opaque ones, farthest first, blended by alpha and without writing depth.
/// </summary>
public sealed class Material
{
    /// <summary>Creates a lit, opaque material of a colour.</summary>
    public Material(Color color) => Color = color;

    /// <summary>Creates a white, lit, opaque material.</summary>
    public Material() : this(Color.White)
    {
    }

    /// <summary>The base colour; its alpha matters only when <see cref="Transparent"/>.</summary>
    public Color Color;

    /// <summary>An optional texture, sampled with the mesh's texture coordinates.</summary>
    public Texture? Texture;

    /// <summary>Shaded by the directional light and the ambient light; false draws the colour as it is.</summary>
    public bool Lit = true;

    /// <summary>Blended by alpha and drawn back to front after the opaque surfaces.</summary>
    public bool Transparent;

    /// <summary>Both faces of every triangle are drawn (thin surfaces seen from both sides).</summary>
    public bool DoubleSided;

    /// <summary>A lit, opaque material of a colour.</summary>
    public static Material LitColor(Color color) => new(color);

    /// <summary>An unlit, opaque material of a colour.</summary>
    public static Material UnlitColor(Color color) => new(color) { Lit = false };

    /// <summary>A lit material blended by the colour's alpha.</summary>
    public static Material TransparentColor(Color color) => new(color) { Transparent = true };

    /// <summary>A copy that can be changed without touching this one.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}
