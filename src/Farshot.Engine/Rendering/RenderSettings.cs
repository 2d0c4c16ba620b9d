namespace Farshot.Engine.Rendering;

using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;

/// <summary>
/// The look of the scene that is not tied to one object: the sky, the ambient light, the fog and the shadows' detail. Scenes and
/// levels set these from their templates through a <see cref="SceneRenderSettings"/> (the sky per level).
/// </summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        StaticReset.Register(Reset, 1000);
    }

    /// <summary>The ambient sky colour until something sets another.</summary>
    public static readonly Color DefaultAmbientSkyColor = new(0.46f, 0.5f, 0.58f);

    /// <summary>The ambient ground colour until something sets another.</summary>
    public static readonly Color DefaultAmbientGroundColor = new(0.3f, 0.28f, 0.25f);

    /// <summary>The fog colour until something sets another (the default sky's horizon).</summary>
    public static readonly Color DefaultFogColor = new(0.86f, 0.92f, 0.97f);

    /// <summary>The fog's start distance until something sets another.</summary>
    public const float DefaultFogStartDistance = 60f;

    /// <summary>The fog's end distance until something sets another.</summary>
    public const float DefaultFogEndDistance = 250f;

    /// <summary>The side of the sun's shadow map in texels until something sets another.</summary>
    public const int DefaultShadowMapSize = 2048;

    /// <summary>How far from the camera shadows are drawn until something sets another.</summary>
    public const float DefaultShadowDistance = 60f;

    /// <summary>The smallest share of the window's size the world is drawn at.</summary>
    public const float MinimumRenderScale = 0.25f;

    private static float _renderScale = 1f;

    /// <summary>Whether edges are smoothed by multisampling, when the window was opened with multisample buffers
    /// (<see cref="Core.Screen.Multisample"/>); it can be switched while running.</summary>
    public static bool Multisample { get; set; }

    /// <summary>The share of the window's size the 3-D world is drawn at (from 0.25 to 1), stretched over the window;
    /// the interface is drawn at the full size.</summary>
    public static float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinimumRenderScale, 1f);
    }

    /// <summary>The sky drawn behind everything; null clears to the camera's background colour.</summary>
    public static SkyMaterial? Skybox { get; set; }

    /// <summary>The side of the sun's shadow map in texels (a power of two is best); 0 draws no shadows.</summary>
    public static int ShadowMapSize { get; set; }

    /// <summary>How far from the camera, in metres, the shadow map reaches; nearer means sharper shadows.</summary>
    public static float ShadowDistance { get; set; }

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
        AmbientSkyColor = DefaultAmbientSkyColor;
        AmbientGroundColor = DefaultAmbientGroundColor;
        Fog = false;
        FogColor = DefaultFogColor;
        FogStartDistance = DefaultFogStartDistance;
        FogEndDistance = DefaultFogEndDistance;
        ShadowMapSize = DefaultShadowMapSize;
        Multisample = true;
        _renderScale = 1f;
        ShadowDistance = DefaultShadowDistance;
    }
}
