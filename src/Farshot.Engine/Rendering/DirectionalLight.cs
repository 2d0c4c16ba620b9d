namespace Farshot.Engine.Rendering;

using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Light from far away (the sun) shining along its object's forward direction. Lit materials are shaded by
/// the brightest enabled one, together with the ambient light of <see cref="RenderSettings"/>.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    /// <summary>The light's colour.</summary>
    public Color Color = new(1f, 0.96f, 0.9f);

    /// <summary>A multiplier of the colour.</summary>
    public float Intensity = 1f;

    /// <summary>The light that shades the scene: the enabled one of highest intensity (the first of equals), or null.</summary>
    public static DirectionalLight? Main
    {
        get
        {
            DirectionalLight? best = null;
            foreach (var light in SceneRenderables.Lights)
            {
                if (light.IsActiveAndEnabled && (best is null || light.Intensity > best.Intensity))
                {
                    best = light;
                }
            }
            return best;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => SceneRenderables.Lights.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => SceneRenderables.Lights.Remove(this);
}
