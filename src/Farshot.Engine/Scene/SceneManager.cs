namespace Farshot.Engine.Scene;

using Farshot.Engine.Core;

/// <summary>
/// The loaded scenes: the active one, which new objects join, and the persistent one that holds the
/// objects marked to survive scene changes.
/// </summary>
public static class SceneManager
{
    static SceneManager()
    {
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
        StaticReset.Register(Reset, 1100);
    }

    /// <summary>The scene new objects join.</summary>
    public static Scene ActiveScene { get; private set; }

    /// <summary>The scene of the objects that survive scene changes.</summary>
    public static Scene PersistentScene { get; private set; }

    /// <summary>Raised after a scene was loaded and built.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene was unloaded.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Unloads the active scene (its objects are destroyed now, with their notifications) and makes a new,
    /// empty scene active, then lets <paramref name="build"/> fill it. Objects that survive scene changes are kept.</summary>
    public static Scene LoadScene(string name, Action<Scene>? build = null)
    {
        UnloadActiveScene();
        var scene = new Scene(name);
        ActiveScene = scene;
        build?.Invoke(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Destroys every object of the active scene now and leaves an empty scene of the same name active.</summary>
    public static void UnloadActiveScene()
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray())
        {
            EngineObject.DestroyImmediate(root);
        }
        old.IsLoaded = false;
        ActiveScene = new Scene(old.Name);
        SceneUnloaded?.Invoke(old);
    }

    /// <summary>Every alive component of type T in the loaded scenes (active scene first), in hierarchy order.</summary>
    public static IReadOnlyList<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        ActiveScene.Collect(result, includeInactive);
        PersistentScene.Collect(result, includeInactive);
        return result;
    }

    private static void Reset()
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                EngineObject.DestroyImmediate(root);
            }
        }
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
        SceneLoaded = null;
        SceneUnloaded = null;
    }
}
