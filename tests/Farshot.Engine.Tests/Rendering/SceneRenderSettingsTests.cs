/*
 * Checks how SceneRenderSettings components built from templates drive the static RenderSettings.
 * Several can be alive together: the one switched on last is shown, and when it goes the latest
 * one still active returns. The second test walks through such a sequence and compares
 * RenderSettings after each move, so the order of its steps matters.
 */
namespace Farshot.Engine.Tests.Rendering;

using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Engine.Tests.Templates;

public sealed class SceneRenderSettingsTests : TemplateTestBase
{
    /// <summary>
    /// Leaves out the sky's bottom colour and the ambient ground colour, so that the first test can
    /// check their defaults.
    /// </summary>
    private const string Scene = """
        {"name": "Scene", "components": [{"type": "SceneRenderSettings", "fields": {
          "Skybox": {"TopColor": "#2050A0", "HorizonColor": "#D0E0F0"}, "AmbientSkyColor": "#808090",
          "Fog": true, "FogColor": "#D0E0F0", "FogStartDistance": 20, "FogEndDistance": 80}}]}
        """;

    private const string Level = """
        {"name": "Level", "components": [{"type": "SceneRenderSettings", "fields": {"Skybox": {"TopColor": "#FF8040"}}}]}
        """;

    [Fact]
    public void ATemplateSetsTheSkyAmbientLightAndFogWhenItWakes()
    {
        WriteObject("Scenes/Sky", Scene);

        var settings = Resources.Load("Scenes/Sky").Instantiate().GetComponent<SceneRenderSettings>()!;

        // The global setting holds the component's own sky object, not a copy.
        Assert.Same(settings.Skybox, RenderSettings.Skybox);
        Assert.Equal(Hex("#2050A0"), RenderSettings.Skybox!.TopColor);
        Assert.Equal(Hex("#D0E0F0"), RenderSettings.Skybox.HorizonColor);
        Assert.Equal(new SkyMaterial().BottomColor, RenderSettings.Skybox.BottomColor);
        Assert.Equal(Hex("#808090"), RenderSettings.AmbientSkyColor);
        Assert.Equal(RenderSettings.DefaultAmbientGroundColor, RenderSettings.AmbientGroundColor);
        Assert.True(RenderSettings.Fog);
        Assert.Equal((Hex("#D0E0F0"), 20f, 80f), (RenderSettings.FogColor, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));
    }

    [Fact]
    public void ALevelsSettingsTakeOverWhileItLivesAndTheScenesComeBackAfterIt()
    {
        WriteObject("Scenes/Sky", Scene);
        WriteObject("Levels/Level_Sunset", Level);
        // An explicit null means no sky at all.
        WriteObject("Levels/Level_Clear", """{"name": "Clear", "components": [{"type": "SceneRenderSettings", "fields": {"Skybox": null}}]}""");
        var scene = Resources.Load("Scenes/Sky").Instantiate().GetComponent<SceneRenderSettings>()!;

        var level = Resources.Load("Levels/Level_Sunset").Instantiate();
        Assert.Equal(Hex("#FF8040"), RenderSettings.Skybox!.TopColor);
        // The level does not mention fog, and the scene's fog goes off: settings replace each
        // other whole and are not merged.
        Assert.False(RenderSettings.Fog);

        var clear = Resources.Load("Levels/Level_Clear").Instantiate();
        Assert.Null(RenderSettings.Skybox);
        // Switching off settings that are not shown changes nothing.
        level.SetActive(false);
        Assert.Null(RenderSettings.Skybox);

        EngineObject.Destroy(clear);
        // Destroy takes effect during a frame, so one must run before the result can be read.
        Frames(1);
        // The level is inactive by now, so the fallback passes over it to the scene.
        Assert.Same(scene.Skybox, RenderSettings.Skybox);
        Assert.True(RenderSettings.Fog);

        // Switching the level on again puts it back in front of the scene.
        level.SetActive(true);
        Assert.Equal(Hex("#FF8040"), RenderSettings.Skybox!.TopColor);
        // With the level gone first, the scene is the last one shown before it goes too.
        EngineObject.Destroy(level);
        EngineObject.Destroy(scene.GameObject);
        Frames(1);
        // With none left, what was shown last stays.
        Assert.Same(scene.Skybox, RenderSettings.Skybox);
    }

    /// <summary>
    /// Throws on a malformed colour, so that a typing mistake in a test cannot pass as a default
    /// colour.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);
}
