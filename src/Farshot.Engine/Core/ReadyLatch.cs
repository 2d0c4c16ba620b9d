namespace Farshot.Engine.Core;

/// <summary>
/// "Run now, or once when ready": a gate for work that must wait until something is ready. While the latch is closed,
/// <see cref="Run"/> keeps each action; <see cref="Open"/> opens it and runs the kept actions once each, in the order
/// they came. While it is open, <see cref="Run"/> runs an action at once. <see cref="Reset"/> closes it again.
/// </summary>
/// <remarks>
/// <para>An action kept for the opening runs guarded (as <see cref="Guard.RunEach(Action?, string)"/> runs a
/// listener): one that throws is logged on the error channel and the others still run. An action given while the
/// latch is open is the caller's own call and runs unguarded, so its exception reaches the caller.</para>
/// <para>The latch is already open while the kept actions run: one of them that gives the latch another action has it
/// run at once, before the rest. <see cref="Open"/> runs every action that was waiting when it opened, even if one of
/// them resets the latch.</para>
/// <para><see cref="Reset"/> forgets the actions still waiting: they waited for a readiness that is over (the run
/// that gave them is being torn down). An open latch has none waiting, so closing it forgets nothing; actions given
/// after the reset wait for the next <see cref="Open"/>.</para>
/// </remarks>
public sealed class ReadyLatch
{
    private readonly string _context;
    private List<Action> _waiting = [];

    /// <summary>Creates a closed latch.</summary>
    /// <param name="context">Names a waiting action in the error log when it throws at the opening.</param>
    public ReadyLatch(string context) => _context = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>Whether the latch is open: <see cref="Run"/> runs an action at once.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Runs the action now when the latch is open, otherwise keeps it to run once at the next <see cref="Open"/>.</summary>
    public void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsReady)
        {
            action();
            return;
        }
        _waiting.Add(action);
    }

    /// <summary>Opens the latch and runs every waiting action once, in the order given, each guarded.</summary>
    /// <returns>Whether this call opened the latch (false when it was open already; nothing runs then).</returns>
    public bool Open()
    {
        if (IsReady)
        {
            return false;
        }
        IsReady = true;
        var waiting = _waiting;
        _waiting = [];
        foreach (var action in waiting)
        {
            Guard.Run(action, _context);
        }
        return true;
    }

    /// <summary>Closes the latch and forgets the actions still waiting.</summary>
    public void Reset()
    {
        IsReady = false;
        _waiting = [];
    }
}
