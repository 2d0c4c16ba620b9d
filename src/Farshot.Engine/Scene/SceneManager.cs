namespace Farshot.Engine.Scene;

using Farshot.Engine.Core;

/// <summary>
/// The loaded scenes: the active one, which new objects join, and the persistent one that holds the
/// objects marked to survive scene changes.
/// </summary>
public static class SceneManager
{
    private static Scene _activeScene;
    private static Scene _persistentScene;

    static SceneManager()
    {
        _activeScene = new Scene("Untitled");
        _persistentScene = new Scene("DontDestroyOnLoad");
        StaticReset.Register(Reset, 1100);
    }

    /// <summary>The scene new objects join.</summary>
    public static Scene ActiveScene
    {
        get => _activeScene;
        private set
        {
            _activeScene = value;
            SceneStructure.Changed();
        }
    }

    /// <summary>The scene of the objects that survive scene changes.</summary>
    public static Scene PersistentScene
    {
        get => _persistentScene;
        private set
        {
            _persistentScene = value;
            SceneStructure.Changed();
        }
    }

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
        // Searched every frame by some (the rifle for its figures, the camera for meshes it entered): the answer is
        // kept until the scenes change, and a list once handed out is never changed.
        ref var found = ref FoundObjects<T>.For(includeInactive);
        if (found.Version == SceneStructure.Version && found.Objects is { } kept)
        {
            return kept;
        }
        var result = new List<T>();
        ActiveScene.Collect(result, includeInactive);
        PersistentScene.Collect(result, includeInactive);
        var objects = result.AsReadOnly();
        found = new FoundObjects<T>(SceneStructure.Version, objects);
        return objects;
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
