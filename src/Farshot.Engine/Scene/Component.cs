namespace Farshot.Engine.Scene;


/// <summary>A part of a scene object. Components without callbacks derive from this; scripts derive from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The scene object this component is on.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of the scene object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The scene object's name.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? base.Name;
        set
        {
            if (_gameObject is null)
            {
                base.Name = value;
            }
            else
            {
                _gameObject.Name = value;
            }
        }
    }

    /// <summary>The first alive component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Every alive component of type T on the same object.</summary>
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>The first alive component of type T on the object or its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every alive component of type T on the object and its children.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first alive component of type T on the object or its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    internal void Attach(GameObject owner)
    {
        if (_gameObject is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_gameObject.Name}'.");
        }
        _gameObject = owner;
    }

    internal virtual void RequestDestroy()
    {
        DestroyRequested = true;
        Runtime.QueueDestroy(this);
    }

    /// <summary>Runs the notifications of a component destroyed on its own and removes it from its object.</summary>
    internal void FinishDestroyAlone()
    {
        if (Destroyed)
        {
            return;
        }
        if (this is Behaviour behaviour)
        {
            behaviour.FinishDestroy();
        }
        Destroyed = true;
        GameObject.RemoveComponent(this);
    }
}
