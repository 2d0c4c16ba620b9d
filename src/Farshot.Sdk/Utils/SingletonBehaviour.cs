namespace Farshot.Sdk.Utils;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// The base of scene components that exist once. <see cref="Instance"/> finds the component in the loaded
/// scenes on first use and runs its <see cref="OnAwake"/> hook once; a second component of the same type
/// destroys its own scene object when it wakes.
/// </summary>
/// <typeparam name="T">The derived component type itself.</typeparam>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static T? _instance;

    static SingletonBehaviour() => StaticReset.Register(() => _instance = null, 500);

    /// <summary>
    /// The one component of type T. Read while empty (or after its object was destroyed), it searches the
    /// loaded scenes, stores what it finds and runs its <see cref="OnAwake"/>; when there is none it logs an
    /// error and gives null.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (_instance is not null && _instance.IsAlive)
            {
                return _instance;
            }
            _instance = null;
            var found = EngineObject.FindObjectOfType<T>();
            if (found is null)
            {
                LogConsole.Error("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none.");
                return null;
            }
            _instance = found;
            found.OnAwake();
            return _instance;
        }
    }

    /// <summary>The start-up hook of the derived class; runs once, when the instance is first resolved.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Resolves the instance, or removes this component's object when another one already is the instance.
    /// Sealed so that no derived class can skip the duplicate check; start-up work goes in <see cref="OnAwake"/>.</summary>
    protected sealed override void Awake()
    {
        var instance = Instance;
        if (instance is not null && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
        }
    }
}
