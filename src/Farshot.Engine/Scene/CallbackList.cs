/*
 * Dispatches one kind of callback to registered behaviours from an array kept in order of
 * registration. Each behaviour stores its own index in CallbackSlots, so Add and Remove need no
 * search. Remove only empties an entry; Invoke runs the callbacks and then closes the gaps,
 * updating the stored indexes.
 */
namespace Farshot.Engine.Scene;


/// <summary>
/// The behaviours that receive one per-frame callback, in the order they were enabled. Removal during
/// iteration leaves a hole that is compacted after the pass, so iteration never allocates.
/// </summary>
internal sealed class CallbackList
{
    /// <summary>
    /// Which element of CallbackSlots holds this list's index; lists sharing one would overwrite
    /// each other's positions.
    /// </summary>
    private readonly int _slot;
    private readonly CallbackKind _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private bool _hasHoles;

    public CallbackList(int slot, CallbackKind kind)
    {
        _slot = slot;
        _kind = kind;
    }

    public int Count => _count;

    public void Add(Behaviour behaviour)
    {
        // Already listed: keeping the old entry prevents a second call per pass.
        if (behaviour.CallbackSlots[_slot] >= 0)
        {
            return;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
        }
        behaviour.CallbackSlots[_slot] = _count;
        _items[_count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var index = behaviour.CallbackSlots[_slot];
        if (index < 0)
        {
            return;
        }
        // Shifting later entries here would make a running Invoke skip one.
        _items[index] = null;
        behaviour.CallbackSlots[_slot] = -1;
        _hasHoles = true;
    }

    public void Invoke()
    {
        // Behaviours enabled during the pass wait for the next frame.
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _items[i];
            if (behaviour is not null && behaviour.IsAlive)
            {
                if (!behaviour.IsStarted)
                {
                    Runtime.RunStart(behaviour);
                    // Start may have destroyed or disabled the behaviour. If it was also enabled
                    // again, its new entry lies past this pass's count.
                    if (!behaviour.IsAlive || _items[i] != behaviour)
                    {
                        continue;
                    }
                }
                behaviour.Invoke(_kind);
            }
        }
        Compact();
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } behaviour)
            {
                // Without this reset, a later Add would take the behaviour for listed and ignore
                // it.
                behaviour.CallbackSlots[_slot] = -1;
            }
        }
        Array.Clear(_items, 0, _count);
        _count = 0;
        _hasHoles = false;
    }

    private void Compact()
    {
        if (!_hasHoles)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var behaviour = _items[read];
            if (behaviour is null)
            {
                continue;
            }
            // With [A, null, C], C's index goes from 2 to 1 and the count becomes 2; a stale index
            // would make Remove empty the wrong entry.
            behaviour.CallbackSlots[_slot] = write;
            _items[write++] = behaviour;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _hasHoles = false;
    }
}
