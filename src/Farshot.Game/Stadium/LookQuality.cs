namespace Farshot.Game.Stadium;

using Farshot.Engine.Rendering;

/// <summary>
/// What each quality setting of the live tuning (1 to 10, 10 the best) draws: lower settings first shrink the sun's
/// shadow map, thin the crowds and stop smoothing edges by multisampling; only the lowest settings draw the world at
/// less than the window's size, and the lowest drops shadows altogether. The interface is always drawn at full size.
/// </summary>
public static class LookQuality
{
    /// <summary>What a setting draws: the shadow map size, the share of seats taken, multisampling and the render scale.</summary>
    public static (int ShadowMapSize, float CrowdDensity, bool Multisample, float RenderScale) At(int setting) => Math.Clamp(setting, 1, 10) switch
    {
        >= 9 => (RenderSettings.DefaultShadowMapSize, 1f, true, 1f),
        >= 7 => (1024, 0.75f, true, 1f),
        >= 5 => (1024, 0.5f, false, 1f),
        >= 3 => (512, 0.3f, false, 0.85f),
        _ => (0, 0.15f, false, 0.7f),
    };

    /// <summary>Applies a setting at once (crowds re-seat themselves on their next frame).</summary>
    public static void Apply(int setting)
    {
        var (shadows, density, multisample, scale) = At(setting);
        RenderSettings.ShadowMapSize = shadows;
        StadiumStand.Density = density;
        RenderSettings.Multisample = multisample;
        RenderSettings.RenderScale = scale;
    }
}
