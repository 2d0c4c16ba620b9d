namespace Farshot.Engine.Rendering;

using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Light from a point (a floodlight, a lamp) that fades to nothing at <see cref="Range"/>. Lit materials add the
/// light of up to <see cref="MaxShown"/> enabled point lights, the first enabled first; they cast no shadows.
/// </summary>
public sealed class PointLight : Behaviour
{
    /// <summary>How many point lights shade a frame at most; those enabled later are left out.</summary>
    public const int MaxShown = 8;

    /// <summary>The light's colour.</summary>
    public Color Color = Color.White;

    /// <summary>A multiplier of the colour at the light.</summary>
    public float Intensity = 1f;

    /// <summary>The distance in metres where the light has faded out.</summary>
    public float Range = 30f;

    /// <inheritdoc />
    protected override void OnEnable() => SceneRenderables.PointLights.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => SceneRenderables.PointLights.Remove(this);
}
