namespace Farshot.Engine.Rendering;

using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Light from far away (the sun) shining along its object's forward direction. Lit materials are shaded by
/// the enabled one that was enabled last (a level's sun stands in for the scene's while the level lives), together
/// with the ambient light of <see cref="RenderSettings"/>; it casts shadows when <see cref="Shadows"/> is on.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    /// <summary>The light's colour.</summary>
    public Color Color = new(1f, 0.96f, 0.9f);

    /// <summary>A multiplier of the colour.</summary>
    public float Intensity = 1f;

    /// <summary>Whether the light casts shadows of the meshes that cast them.</summary>
    public bool Shadows = true;

    /// <summary>The shadow strength of a new light.</summary>
    public const float DefaultShadowStrength = 0.85f;

    /// <summary>How dark a shadow is: 1 takes all of this light away, 0 none of it.</summary>
    public float ShadowStrength = DefaultShadowStrength;

    /// <summary>The light that shades the scene: the enabled one enabled last, or null.</summary>
    public static DirectionalLight? Main => SceneRenderables.Lights.Count > 0 ? SceneRenderables.Lights[^1] : null;

    /// <inheritdoc />
    protected override void OnEnable() => SceneRenderables.Lights.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => SceneRenderables.Lights.Remove(this);
}
