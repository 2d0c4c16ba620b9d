namespace Farshot.Engine.Scene;

using System.Collections;
using System.Reflection;
using Farshot.Engine.Core;

/// <summary>
/// A component with an enabled flag and lifecycle callbacks, and the host of routines.
/// Awake runs once when the object first becomes active; enable runs while both the component and its
/// object are active; start runs once before the first frame callback; disable and destroy run when it
/// goes away. Override only the callbacks you need: the frame loop calls a frame, physics-step or late
/// callback only on types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal readonly int[] CallbackSlots = { -1, -1, -1 };

    /// <summary>Whether the component is enabled (its object may still be inactive).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!IsAlive || !IsAwake || !GameObject.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>Whether awake has run.</summary>
    public bool IsAwake { get; private set; }

    /// <summary>Whether start has run.</summary>
    public bool IsStarted { get; internal set; }

    internal bool EnableNotified { get; private set; }

    /// <summary>Changes whenever the routines of this host must end (deactivation, destruction, stop-all).</summary>
    internal int RoutineEpoch { get; private set; }

    /// <summary>Runs once, when the object first becomes active (also for a disabled component).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs when the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the first frame callback.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>The frame callback.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>The physics-step callback; <see cref="Time.DeltaTime"/> is the physics step length here.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>The late frame callback, after animation and before the camera rig.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs when the component stops being enabled on an active object.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs when the component (or its object) is destroyed, if awake had run.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine on this host; its first step runs now, up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => RoutineRunner.Start(this, routine);

    /// <summary>Stops one routine of this host.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine running on this host.</summary>
    public void StopAllRoutines() => RoutineEpoch++;

    internal void InvalidateRoutines() => RoutineEpoch++;

    internal void Activate()
    {
        if (!IsAwake)
        {
            IsAwake = true;
            Invoke(CallbackKind.Awake);
            if (!IsAlive || !GameObject.ActiveInHierarchy)
            {
                return;
            }
        }
        if (_enabled && !EnableNotified)
        {
            RunEnable();
        }
    }

    internal void Deactivate()
    {
        RoutineEpoch++;
        if (EnableNotified)
        {
            RunDisable();
        }
    }

    internal void FinishDestroy()
    {
        RoutineEpoch++;
        if (EnableNotified)
        {
            RunDisable();
        }
        if (IsAwake)
        {
            Invoke(CallbackKind.Destroy);
        }
    }

    private void RunEnable()
    {
        EnableNotified = true;
        Runtime.Register(this);
        Invoke(CallbackKind.Enable);
    }

    private void RunDisable()
    {
        EnableNotified = false;
        Runtime.Unregister(this);
        Invoke(CallbackKind.Disable);
    }

    internal void Invoke(CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Awake: Awake(); break;
                case CallbackKind.Enable: OnEnable(); break;
                case CallbackKind.Start: Start(); break;
                case CallbackKind.Update: Update(); break;
                case CallbackKind.FixedUpdate: FixedUpdate(); break;
                case CallbackKind.LateUpdate: LateUpdate(); break;
                case CallbackKind.Disable: OnDisable(); break;
                case CallbackKind.Destroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            LogConsole.Exception(e, $"{GetType().Name}.{kind} on '{Name}'");
        }
    }

    internal CallbackOverrides Overrides => CallbackOverrideCache.For(GetType());
}

/// <summary>The lifecycle callbacks of a behaviour.</summary>
internal enum CallbackKind
{
    Awake,
    Enable,
    Start,
    Update,
    FixedUpdate,
    LateUpdate,
    Disable,
    Destroy,
}

/// <summary>Which per-frame callbacks a behaviour type overrides.</summary>
internal readonly record struct CallbackOverrides(bool Update, bool FixedUpdate, bool LateUpdate);

internal static class CallbackOverrideCache
{
    private static readonly Dictionary<Type, CallbackOverrides> Cache = new();

    public static CallbackOverrides For(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var overrides))
            {
                overrides = new CallbackOverrides(Overrides(type, "Update"), Overrides(type, "FixedUpdate"), Overrides(type, "LateUpdate"));
                Cache[type] = overrides;
            }
            return overrides;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
