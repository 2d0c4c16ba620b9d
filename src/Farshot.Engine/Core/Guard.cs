namespace Farshot.Engine.Core;


/// <summary>
/// The engine's exception rule in one place: a callback that throws is written to the error channel
/// and that call alone is dropped, so the frame and the loop go on.
/// </summary>
public static class Guard
{
    /// <summary>Runs the action; an exception is logged on the error channel with the context and swallowed.</summary>
    /// <returns>Whether the action completed without throwing.</returns>
    public static bool Run(Action action, string context)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            LogConsole.Exception(e, context);
            return false;
        }
    }

    /// <summary>Runs the action with an argument; an exception is logged and swallowed.</summary>
    public static bool Run<T>(Action<T> action, T argument, string context)
    {
        try
        {
            action(argument);
            return true;
        }
        catch (Exception e)
        {
            LogConsole.Exception(e, context);
            return false;
        }
    }

    /// <summary>Runs every handler of a multicast event with an argument, each guarded: one that throws is logged and the
    /// others still run.</summary>
    public static void RunEach<T>(Action<T>? handlers, T argument, string context)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            Run((Action<T>)handler, argument, context);
        }
    }

    /// <summary>Runs every handler of a multicast event with two arguments, each guarded: one that throws is logged and
    /// the others still run.</summary>
    public static void RunEach<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string context)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)handler)(first, second);
            }
            catch (Exception e)
            {
                LogConsole.Exception(e, context);
            }
        }
    }

    /// <summary>Runs every handler of a multicast event with three arguments, each guarded: one that throws is logged
    /// and the others still run.</summary>
    public static void RunEach<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 first, T2 second, T3 third, string context)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2, T3>)handler)(first, second, third);
            }
            catch (Exception e)
            {
                LogConsole.Exception(e, context);
            }
        }
    }

    /// <summary>Runs every handler of a multicast event without arguments, each guarded: one that throws is logged and
    /// the others still run.</summary>
    public static void RunEach(Action? handlers, string context)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            Run((Action)handler, context);
        }
    }
}
