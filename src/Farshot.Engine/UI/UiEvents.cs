namespace Farshot.Engine.UI;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>Delivers a pointer callback to the components of an object that handle it.</summary>
public static class UiEvents
{
    /// <summary>How many handler calls have been made in this process: the event system rebuilds what its raycast
    /// reads only when a handler may have changed the UI since it last did.</summary>
    internal static long Deliveries { get; private set; }

    /// <summary>Calls every enabled handler of type <typeparamref name="T"/> on <paramref name="target"/> itself.
    /// A handler that throws is logged; the others still run.</summary>
    /// <returns>Whether the object had a handler.</returns>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target is null || !target.IsAlive)
        {
            return false;
        }
        var handled = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component is T handler && IsLive(component))
            {
                handled = true;
                Deliveries++;
                Guard.Run(() => call(handler, data), $"{typeof(T).Name} of '{target.Name}'");
            }
        }
        return handled;
    }

    /// <summary>Sends the callback to the nearest object at or above <paramref name="start"/> that handles it.</summary>
    /// <returns>The object that handled it, or null.</returns>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = FindHandler<T>(start);
        if (target is not null)
        {
            Execute(target, data, call);
        }
        return target;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled handler of type <typeparamref name="T"/>, or null.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.Components)
            {
                if (component is T && IsLive(component))
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private static bool IsLive(Component component) => component.IsAlive && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);
}
