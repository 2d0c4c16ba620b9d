namespace Farshot.Engine.Core;

/// <summary>
/// The one process-wide reset hook. Every owner of static state registers how to return to its
/// initial state, so that a test (or a restart of the runtime) starts from a clean process.
/// </summary>
public static class StaticReset
{
    private static readonly List<(int Order, Action Reset)> Resets = new();

    /// <summary>Registers a reset. Lower orders run first; the engine's own state uses order 1000 so
    /// that SDK and game state (which may still reference engine objects) is reset before it.</summary>
    public static void Register(Action reset, int order = 0)
    {
        lock (Resets)
        {
            Resets.Add((order, reset));
        }
    }

    /// <summary>Runs every registered reset, in rising order, then the ones registered with equal order in registration order.</summary>
    public static void ResetAll()
    {
        (int Order, Action Reset)[] snapshot;
        lock (Resets)
        {
            snapshot = Resets.Select((r, i) => (r, i)).OrderBy(x => x.r.Order).ThenBy(x => x.i).Select(x => x.r).ToArray();
        }
        foreach (var (_, reset) in snapshot)
        {
            reset();
        }
    }
}
