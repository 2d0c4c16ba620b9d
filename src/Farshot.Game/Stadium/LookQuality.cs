namespace Farshot.Game.Stadium;

using Farshot.Engine.Rendering;

/// <summary>
/// What each quality setting of the live tuning (1 to 10, 10 the best) draws: lower settings first shrink the sun's
/// shadow map and thin the crowds, and only the lowest drop shadows altogether. (The live tuning lowers the render
/// resolution by the setting as well.)
/// </summary>
public static class LookQuality
{
    /// <summary>The shadow map size and the share of seats taken at a setting.</summary>
    public static (int ShadowMapSize, float CrowdDensity) At(int setting) => Math.Clamp(setting, 1, 10) switch
    {
        >= 9 => (RenderSettings.DefaultShadowMapSize, 1f),
        >= 7 => (1024, 0.75f),
        >= 5 => (1024, 0.5f),
        >= 3 => (512, 0.3f),
        _ => (0, 0.15f),
    };

    /// <summary>Applies a setting at once (crowds re-seat themselves on their next frame).</summary>
    public static void Apply(int setting)
    {
        var (shadows, density) = At(setting);
        RenderSettings.ShadowMapSize = shadows;
        StadiumStand.Density = density;
    }
}
