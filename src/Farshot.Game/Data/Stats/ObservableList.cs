namespace Farshot.Game.Data.Stats;

using System.Collections;
using Farshot.Engine.Core;

/// <summary>A list that raises <see cref="Changed"/> after every change (add, insert, remove, clear, replacing an
/// element). Stored as {"_list":[...]}.</summary>
public sealed class ObservableList<T> : IList<T>, IReadOnlyList<T>, ISerializationCallbackReceiver
{
    [SerializeField] private List<T> _list;

    public ObservableList() => _list = new List<T>();

    public ObservableList(IEnumerable<T> items) => _list = new List<T>(items);

    /// <summary>Raised after every change.</summary>
    public event Action? Changed;

    public int Count => _list.Count;

    bool ICollection<T>.IsReadOnly => false;

    public T this[int index]
    {
        get => _list[index];
        set
        {
            _list[index] = value;
            Changed?.Invoke();
        }
    }

    public void Add(T item)
    {
        _list.Add(item);
        Changed?.Invoke();
    }

    public void Insert(int index, T item)
    {
        _list.Insert(index, item);
        Changed?.Invoke();
    }

    public bool Remove(T item)
    {
        var removed = _list.Remove(item);
        if (removed)
        {
            Changed?.Invoke();
        }
        return removed;
    }

    public void RemoveAt(int index)
    {
        _list.RemoveAt(index);
        Changed?.Invoke();
    }

    public void Clear()
    {
        _list.Clear();
        Changed?.Invoke();
    }

    public bool Contains(T item) => _list.Contains(item);

    public int IndexOf(T item) => _list.IndexOf(item);

    public void CopyTo(T[] array, int arrayIndex) => _list.CopyTo(array, arrayIndex);

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
        // The list itself is the stored form.
    }

    // A stored {"_list":null} reads as an empty list, never as a list that throws on first use.
    void ISerializationCallbackReceiver.OnAfterDeserialize() => _list ??= new List<T>();
}
