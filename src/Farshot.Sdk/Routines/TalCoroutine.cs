namespace Farshot.Sdk.Routines;

using System.Collections;
using Farshot.Engine.Core;

/// <summary>
/// The handle of one routine tracked by <see cref="CoroutineController"/> under a key. Its driver runs on the
/// <see cref="CoroutineWorker"/>: it waits one frame, then advances the routine step by step and hands each
/// yielded instruction to the engine unchanged, so every wait keeps the engine's own timing. A stop takes
/// effect when the instruction being waited on completes.
/// </summary>
public sealed class TalCoroutine
{
    private readonly IEnumerator _iEnumerator;
    private IEnumerator[]? _nested;
    private int _nestedDepth;
    private bool _running;
    private bool _stopped;

    internal TalCoroutine(string key, IEnumerator routine, Action<bool>? callback)
    {
        Key = key;
        _iEnumerator = routine;
        Callback = callback;
    }

    /// <summary>The key the routine is tracked under.</summary>
    public string Key { get; }

    /// <summary>Called once when the routine has finished, with whether it was stopped.</summary>
    public Action<bool>? Callback { get; }

    /// <summary>True from the start until the routine ends or is stopped.</summary>
    public bool Running => _running;

    /// <summary>Raised once after <see cref="Callback"/>, with the handle and whether it was stopped.</summary>
    public event Action<TalCoroutine, bool>? Finished;

    internal void Start()
    {
        _running = true;
        CoroutineWorker.Instance.StartRoutine(Drive());
    }

    internal void Stop()
    {
        _running = false;
        _stopped = true;
    }

    private IEnumerator Drive()
    {
        // The first step of the routine runs on the next frame, once the key is registered.
        yield return null;
        while (_running)
        {
            if (!TryAdvance(out var instruction))
            {
                _running = false;
                break;
            }
            yield return instruction;
        }
        Finish();
    }

    /// <summary>Advances the innermost routine; yielded routines are run inside, so a stop is seen between any two of their steps.</summary>
    private bool TryAdvance(out object? instruction)
    {
        while (true)
        {
            var top = _nestedDepth > 0 ? _nested![_nestedDepth - 1] : _iEnumerator;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A throwing routine ends like a finished one, so its key is released.
                LogConsole.Exception(e, "routine under key '" + Key + "'");
                instruction = null;
                return false;
            }
            if (!moved)
            {
                if (_nestedDepth == 0)
                {
                    instruction = null;
                    return false;
                }
                _nested![--_nestedDepth] = null!;
                continue;
            }
            if (top.Current is IEnumerator inner)
            {
                Push(inner);
                continue;
            }
            instruction = top.Current;
            return true;
        }
    }

    private void Push(IEnumerator inner)
    {
        _nested ??= new IEnumerator[2];
        if (_nestedDepth == _nested.Length)
        {
            Array.Resize(ref _nested, _nestedDepth * 2);
        }
        _nested[_nestedDepth++] = inner;
    }

    private void Finish()
    {
        var stopped = _stopped;
        if (Callback is not null)
        {
            Guard.Run(Callback, stopped, "finish callback of routine '" + Key + "'");
        }
        if (Finished is null)
        {
            return;
        }
        foreach (var handler in Finished.GetInvocationList())
        {
            var finished = (Action<TalCoroutine, bool>)handler;
            Guard.Run(() => finished(this, stopped), "finish listener of routine '" + Key + "'");
        }
    }
}
