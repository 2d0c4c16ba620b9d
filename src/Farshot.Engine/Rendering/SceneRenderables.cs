namespace Farshot.Engine.Rendering;

using Farshot.Engine.Core;

/// <summary>The enabled renderers, lights, particle emitters, point lights and crowds, in the order they were enabled; the renderer walks these
/// instead of the scene.</summary>
internal static class SceneRenderables
{
    public static readonly List<MeshRenderer> Renderers = new();
    public static readonly List<DirectionalLight> Lights = new();
    public static readonly List<ParticleEmitter> Emitters = new();
    public static readonly List<PointLight> PointLights = new();
    public static readonly List<CrowdRenderer> Crowds = new();

    static SceneRenderables() => StaticReset.Register(Reset, 1000);

    private static void Reset()
    {
        Renderers.Clear();
        Lights.Clear();
        Emitters.Clear();
        PointLights.Clear();
        Crowds.Clear();
    }
}
