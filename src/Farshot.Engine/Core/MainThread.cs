namespace Farshot.Engine.Core;

using System.Collections.Concurrent;

/// <summary>
/// Hands work from other threads (web requests, timers of the operating system) back to the main
/// thread. Posted actions run at the start of the next frame, before input.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Pending = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    static MainThread()
    {
        StaticReset.Register(() =>
        {
            Pending.Clear();
            _mainThreadId = Environment.CurrentManagedThreadId;
        }, 1000);
    }

    /// <summary>Whether the caller runs on the main thread.</summary>
    public static bool IsCurrent => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Queues an action for the main thread. Safe from any thread.</summary>
    public static void Post(Action action) => Pending.Enqueue(action);

    /// <summary>Marks the calling thread as the main thread (the frame loop does so when it starts).</summary>
    public static void Adopt() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs everything posted so far. Called by the frame loop; an action that throws is logged and dropped.</summary>
    public static void Drain()
    {
        var count = Pending.Count;
        while (count-- > 0 && Pending.TryDequeue(out var action))
        {
            Guard.Run(action, "main-thread action");
        }
    }
}
