namespace Farshot.Sdk.Navigation;

using System.Collections;

/// <summary>A double-ended list: <see cref="Push"/> adds at the front, <see cref="Enqueue"/> at the back; enumeration
/// goes from front to back.</summary>
public sealed class StackQueue<T> : IEnumerable<T>
{
    private readonly LinkedList<T> _items;

    /// <summary>Creates an empty list.</summary>
    public StackQueue() => _items = new LinkedList<T>();

    /// <summary>Creates a list holding <paramref name="items"/> in their order, the first at the front.</summary>
    public StackQueue(IEnumerable<T> items) => _items = new LinkedList<T>(items);

    /// <summary>The number of entries.</summary>
    public int Count => _items.Count;

    /// <summary>Adds at the front.</summary>
    public void Push(T item) => _items.AddFirst(item);

    /// <summary>Adds at the back.</summary>
    public void Enqueue(T item) => _items.AddLast(item);

    /// <summary>Removes and returns the front entry (the default value when empty).</summary>
    public T? Pop()
    {
        if (_items.First is not { } first)
        {
            return default;
        }
        _items.RemoveFirst();
        return first.Value;
    }

    /// <summary>Removes and returns the back entry (the default value when empty).</summary>
    public T? Dequeue()
    {
        if (_items.Last is not { } last)
        {
            return default;
        }
        _items.RemoveLast();
        return last.Value;
    }

    /// <summary>The front entry (the default value when empty).</summary>
    public T? PeekStack() => _items.First is { } first ? first.Value : default;

    /// <summary>The back entry (the default value when empty).</summary>
    public T? PeekQueue() => _items.Last is { } last ? last.Value : default;

    /// <summary>Whether the list holds <paramref name="item"/>.</summary>
    public bool CheckIfExists(T item) => _items.Contains(item);

    /// <summary>Removes every entry.</summary>
    public void Clear() => _items.Clear();

    /// <inheritdoc />
    public IEnumerator<T> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
