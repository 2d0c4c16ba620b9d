namespace Farshot.Game.Flow;

using Farshot.Engine.Scene;
using Farshot.Engine.Templates;

/// <summary>The game scene that every level plays in, built from its template: the camera with its rig, the sun,
/// the ground and the sky, the input surface with the <see cref="Gameplay.InputController"/>, and the UI canvas.</summary>
public static class GameScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Game";

    /// <summary>The resource path of the scene template.</summary>
    public const string ResourcePath = "Scenes/Game";

    /// <summary>Replaces the active scene with a fresh game scene built from its template.</summary>
    /// <exception cref="TemplateException">The template is missing or not valid; the active scene is then empty.</exception>
    public static Scene Load() => SceneManager.LoadScene(Name, _ => Resources.Load(ResourcePath).InstantiateAll());
}
