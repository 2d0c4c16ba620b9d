namespace Farshot.Engine.Scene;

using System.Collections;

/// <summary>
/// The handle of a routine running on a host behaviour. A routine ends when its enumerator ends, when it
/// throws (the error is logged), when it is stopped, or when its host's object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    private IEnumerator[] _stack = new IEnumerator[4];
    private int _depth;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        HostEpoch = host.RoutineEpoch;
        _stack[0] = body;
        _depth = 1;
    }

    /// <summary>The host behaviour.</summary>
    public Behaviour Host { get; }

    /// <summary>Whether the routine has ended (finished, thrown, stopped or killed with its host).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Whether the routine is still running.</summary>
    public bool IsRunning => !IsDone && !HostGone;

    internal int HostEpoch { get; }

    internal WaitKind Kind { get; set; }

    internal long YieldFrame { get; set; }

    internal double ResumeAt { get; set; }

    internal object? WaitObject { get; set; }

    internal bool HostGone => Host.RoutineEpoch != HostEpoch || !Host.IsAlive;

    /// <summary>Ends the routine; it is not advanced again.</summary>
    public void Stop() => IsDone = true;

    internal void Finish()
    {
        IsDone = true;
        for (var i = 0; i < _depth; i++)
        {
            _stack[i] = null!;
        }
        _depth = 0;
        WaitObject = null;
    }

    /// <summary>Advances the innermost enumerator; nested enumerators are pushed and run inside.</summary>
    /// <returns>The yielded instruction, or false through <paramref name="ended"/> when the whole routine ended.</returns>
    internal object? Advance(out bool ended)
    {
        while (_depth > 0)
        {
            var top = _stack[_depth - 1];
            if (top.MoveNext())
            {
                var current = top.Current;
                if (current is IEnumerator nested)
                {
                    if (_depth == _stack.Length)
                    {
                        Array.Resize(ref _stack, _depth * 2);
                    }
                    _stack[_depth++] = nested;
                    continue;
                }
                ended = false;
                return current;
            }
            _stack[--_depth] = null!;
        }
        ended = true;
        return null;
    }
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    Custom,
    Routine,
    FixedStep,
    EndOfFrame,
}
