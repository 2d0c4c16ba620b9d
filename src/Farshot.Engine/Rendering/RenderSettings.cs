namespace Farshot.Engine;

/// <summary>
/// The look of the scene that is not tied to one object: the sky, the ambient light and the fog. Levels set
/// these when they start (the sky per level).
/// </summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        StaticReset.Register(Reset, 1000);
    }

    /// <summary>The sky drawn behind everything; null clears to the camera's background colour.</summary>
    public static SkyMaterial? Skybox { get; set; }

    /// <summary>Ambient light from above (the hemisphere's sky side).</summary>
    public static Color AmbientSkyColor { get; set; }

    /// <summary>Ambient light from below (the hemisphere's ground side).</summary>
    public static Color AmbientGroundColor { get; set; }

    /// <summary>Whether distant surfaces fade into <see cref="FogColor"/>.</summary>
    public static bool Fog { get; set; }

    /// <summary>The colour surfaces fade to; the sky's horizon colour is a good choice.</summary>
    public static Color FogColor { get; set; }

    /// <summary>The distance from the camera where the fade begins.</summary>
    public static float FogStartDistance { get; set; }

    /// <summary>The distance from the camera where surfaces are fully faded.</summary>
    public static float FogEndDistance { get; set; }

    private static void Reset()
    {
        Skybox = null;
        AmbientSkyColor = new Color(0.46f, 0.5f, 0.58f);
        AmbientGroundColor = new Color(0.3f, 0.28f, 0.25f);
        Fog = false;
        FogColor = new Color(0.86f, 0.92f, 0.97f);
        FogStartDistance = 60f;
        FogEndDistance = 250f;
    }
}
