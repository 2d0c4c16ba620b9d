namespace Farshot.Engine.Scene;


/// <summary>
/// A scene object: a named node of the hierarchy with a <see cref="Transform"/>, a layer, an active flag
/// and a list of components. A new object is a root of the active scene, active, on the default layer.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf;
    // What this object's behaviours were last told: active or not.
    private bool _notifiedActive;
    private int _layer;
    private bool _activeInHierarchy;

    /// <summary>Creates an active root object in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, true)
    {
    }

    /// <summary>Creates an active root object whose transform is <paramref name="transform"/> (for example a
    /// rectangle transform of the UI), which must not belong to another object yet.</summary>
    public GameObject(string name, Transform transform) : this(name, true, transform)
    {
    }

    internal GameObject(string name, bool active, Transform? transform = null)
    {
        Name = name;
        _activeSelf = active;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = SceneManager.ActiveScene;
        Scene.AddRoot(this);
        ActiveInHierarchy = active;
        _notifiedActive = active;
    }

    /// <summary>The object's transform (always its first component).</summary>
    public Transform Transform { get; }

    /// <summary>The scene that holds this object's root.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        private set
        {
            if (_activeInHierarchy != value)
            {
                _activeInHierarchy = value;
                SceneStructure.Changed();
            }
        }
    }

    /// <summary>The object's layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= 32)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            }
            _layer = value;
        }
    }

    /// <summary>A free-form tag.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The components, transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Sets the object's own active flag; activation and deactivation notify the subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || DestroyRequested)
        {
            return;
        }
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of the given type, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component, bool notify = true)
    {
        if (DestroyRequested)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }
        component.Attach(this);
        _components.Add(component);
        SceneStructure.Changed();
        if (notify && ActiveInHierarchy && component is Behaviour behaviour)
        {
            behaviour.Activate();
        }
        return component;
    }

    /// <summary>The first alive component of type T on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && component.IsAlive)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first alive component of the given type on this object.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && component.IsAlive)
            {
                return component;
            }
        }
        return null;
    }

    /// <summary>Tries to find a component of type T on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every alive component of type T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        CollectComponents(result);
        return result;
    }

    /// <summary>The first alive component of type T on this object or its children (depth first, in child order).
    /// Inactive children are searched only when asked; this object itself is always searched.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy))
            {
                continue;
            }
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every alive component of type T on this object and its children, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>The first alive component of type T on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy && t != Transform)
            {
                continue;
            }
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void CollectComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && _components[i].IsAlive)
            {
                into.Add(match);
            }
        }
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!IsAlive)
        {
            return;
        }
        CollectComponents(into);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (includeInactive || go.ActiveInHierarchy)
            {
                go.CollectInChildren(into, includeInactive);
            }
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        // The whole subtree takes its new state first, then its behaviours hear of it, object by object and children
        // after their parent: a component waking up sees its children already active, so look-ups from Awake and
        // OnEnable find the whole hierarchy that became active with it.
        var changed = GameObjectListPool.Rent();
        try
        {
            MarkActiveInHierarchy(changed);
            foreach (var go in changed)
            {
                // A callback earlier in the walk may have switched this object back (or destroyed it); it then
                // heard of its own change.
                if (go.ActiveInHierarchy == go._notifiedActive)
                {
                    continue;
                }
                go._notifiedActive = go.ActiveInHierarchy;
                go.NotifyBehaviours(go.ActiveInHierarchy);
            }
        }
        finally
        {
            GameObjectListPool.Return(changed);
        }
    }

    private void MarkActiveInHierarchy(List<GameObject> changed)
    {
        var parent = Transform.Parent;
        var shouldBe = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy) && !DestroyRequested;
        if (shouldBe == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = shouldBe;
        changed.Add(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.MarkActiveInHierarchy(changed);
        }
    }

    private void NotifyBehaviours(bool active)
    {
        // Awake and enable on the way in, disable on the way out.
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour behaviour && behaviour.IsAlive)
            {
                if (active)
                {
                    behaviour.Activate();
                }
                else
                {
                    behaviour.Deactivate();
                }
            }
        }
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        SceneStructure.Changed();
    }

    internal void MakePersistent()
    {
        if (Scene == SceneManager.PersistentScene)
        {
            return;
        }
        Scene.RemoveRoot(this);
        SceneManager.PersistentScene.AddRoot(this);
        SetSceneRecursive(SceneManager.PersistentScene);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    internal void RequestDestroy()
    {
        MarkDestroyRequested();
        Runtime.QueueDestroy(this);
    }

    private void MarkDestroyRequested()
    {
        DestroyRequested = true;
        foreach (var component in _components)
        {
            // The components go with their object at once, so a reader holding a component (a tween's
            // transform, a handler's owner) sees it gone in the same frame.
            component.DestroyRequested = true;
            if (component is Behaviour behaviour)
            {
                behaviour.InvalidateRoutines();
            }
        }
        foreach (var child in Transform.Children)
        {
            child.GameObject.MarkDestroyRequested();
        }
    }

    /// <summary>Runs the disable and destroy notifications of the subtree, children first, and detaches it.</summary>
    internal void FinishDestroy()
    {
        if (Destroyed)
        {
            return;
        }
        for (var i = Transform.Children.Count - 1; i >= 0; i--)
        {
            Transform.Children[i].GameObject.FinishDestroy();
        }
        for (var i = _components.Count - 1; i >= 0; i--)
        {
            if (_components[i] is Behaviour behaviour)
            {
                behaviour.FinishDestroy();
            }
            _components[i].Destroyed = true;
            _components[i].DestroyRequested = true;
        }
        ActiveInHierarchy = false;
        Destroyed = true;
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Transform.DetachFromParent();
        }
    }
}
