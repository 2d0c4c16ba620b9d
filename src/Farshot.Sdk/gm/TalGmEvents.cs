/*
 * Splits a multicast delegate into its single handlers and passes each to its own Guard.Run call,
 * in subscription order; the overloads differ only in how many arguments they carry.
 */
using Farshot.Engine;

namespace Farshot.Sdk.Gm;

/// <summary>Raises the GM client's events so that one failing listener does not keep the others from hearing.</summary>
internal static class TalGmEvents
{
    public static void Raise(Action? handlers, string context)
    {
        // A delegate with no subscribers is null, not an empty list.
        if (handlers is null)
        {
            return;
        }
        // The list is fixed here, so a handler removed during the raise is still called this time.
        foreach (var handler in handlers.GetInvocationList())
        {
            Guard.Run((Action)handler, context);
        }
    }

    public static void Raise<T>(Action<T>? handlers, T argument, string context)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            Guard.Run((Action<T>)handler, argument, context);
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string context)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            // The lambda binds both arguments, so Guard.Run receives a plain parameterless action.
            Guard.Run(() => ((Action<T1, T2>)handler)(first, second), context);
        }
    }

    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 first, T2 second, T3 third, string context)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            Guard.Run(() => ((Action<T1, T2, T3>)handler)(first, second, third), context);
        }
    }
}
