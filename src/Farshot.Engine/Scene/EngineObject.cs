namespace Farshot.Engine.Scene;

using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The base of everything that lives in a scene: scene objects and their components. Destroying is
/// deferred to the end of the frame, but a destroyed object reads as gone at once
/// (<see cref="IsAlive"/> is false and look-ups skip it).
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;
    private bool _destroyRequested;

    /// <summary>The object's name.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>False once destruction was requested.</summary>
    public bool IsAlive => !DestroyRequested;

    internal bool DestroyRequested
    {
        get => _destroyRequested;
        set
        {
            if (_destroyRequested != value)
            {
                _destroyRequested = value;
                SceneStructure.Changed();
            }
        }
    }

    internal bool Destroyed { get; set; }

    /// <summary>Whether <paramref name="obj"/> is set and alive.</summary>
    public static bool Exists([NotNullWhen(true)] EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.DestroyRequested)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                go.RequestDestroy();
                break;
            case Transform t:
                throw new InvalidOperationException($"The transform of '{t.GameObject.Name}' cannot be destroyed alone; destroy its scene object.");
            case Component c:
                c.RequestDestroy();
                break;
        }
    }

    /// <summary>Destroys at once, running the disable and destroy notifications now. For loaders and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.Destroyed)
        {
            return;
        }
        Destroy(obj);
        Runtime.FinishDestroy(obj);
    }

    /// <summary>Makes a scene object (a root, or the root above it) survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target) => target.Transform.Root.GameObject.MakePersistent();

    /// <summary>Copies a scene object with its hierarchy and components into the active scene (or under <paramref name="parent"/>).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCloner.Clone(original, parent, worldPositionStays);

    /// <summary>Copies the scene object of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Clone(original.GameObject, parent, false, original, out var matching);
        _ = copy;
        return (T)matching!;
    }

    /// <summary>The first alive component of type T in any loaded scene, optionally also on inactive objects.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.FindObjectsOfType<T>(includeInactive) is { Count: > 0 } found ? found[0] : null;

    /// <summary>Every alive component of type T in the loaded scenes, in hierarchy order.</summary>
    public static IReadOnlyList<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.FindObjectsOfType<T>(includeInactive);

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} '{Name}'";
}
