namespace Farshot.Engine.Rendering;

using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// The sky, ambient light and fog of a scene or level, as template data: the enabled one that was enabled last is
/// what <see cref="RenderSettings"/> shows. When it is disabled or destroyed, the one enabled before it takes over
/// again, so a level's sky leaves with the level and the game scene's comes back; when none is left, the settings
/// last shown stay.
/// </summary>
public sealed class SceneRenderSettings : Behaviour
{
    private static readonly List<SceneRenderSettings> Shown = new();

    /// <summary>The sky drawn behind everything; null clears to the camera's background colour. The renderer
    /// draws this very material, so changes to its colours show at once.</summary>
    public SkyMaterial? Skybox = new();

    /// <summary>Ambient light from above.</summary>
    public Color AmbientSkyColor = RenderSettings.DefaultAmbientSkyColor;

    /// <summary>Ambient light from below.</summary>
    public Color AmbientGroundColor = RenderSettings.DefaultAmbientGroundColor;

    /// <summary>Whether distant surfaces fade into <see cref="FogColor"/>.</summary>
    public bool Fog;

    /// <summary>The colour surfaces fade to.</summary>
    public Color FogColor = RenderSettings.DefaultFogColor;

    /// <summary>The distance from the camera where the fade begins.</summary>
    public float FogStartDistance = RenderSettings.DefaultFogStartDistance;

    /// <summary>The distance from the camera where surfaces are fully faded.</summary>
    public float FogEndDistance = RenderSettings.DefaultFogEndDistance;

    static SceneRenderSettings() => StaticReset.Register(Shown.Clear, 1000);

    private static SceneRenderSettings? Current => Shown.Count > 0 ? Shown[^1] : null;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Shown.Add(this);
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        var wasShown = Current == this;
        Shown.Remove(this);
        if (wasShown)
        {
            Current?.Apply();
        }
    }

    private void Apply()
    {
        RenderSettings.Skybox = Skybox;
        RenderSettings.AmbientSkyColor = AmbientSkyColor;
        RenderSettings.AmbientGroundColor = AmbientGroundColor;
        RenderSettings.Fog = Fog;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStartDistance = FogStartDistance;
        RenderSettings.FogEndDistance = FogEndDistance;
    }
}
