/*
 * Wraps a dictionary so that other code can react to its changes and the serializer can store it
 * as two lists. Reads go straight to the inner dictionary; writes alter it first and then call
 * OnChanged, which drops the stored lists and raises the event. Loading fills the inner dictionary
 * directly, so listeners are not told of it. A value object altered in place goes unnoticed too,
 * until it is set again under its key.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Farshot.Engine;
using Farshot.Sdk.Utils;

namespace Farshot.Game.Data.Stats;

/// <summary>A dictionary that raises <see cref="Changed"/> after every change (add, remove, clear, setting a value).
/// Stored as the parallel lists {"_keys":[...],"_values":[...]}.</summary>
public sealed class ObservableDict<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, ISerializationCallbackReceiver
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _dict = new();

    // The stored form, dropped on every change so that it never outlives the pairs it was made from.
    [SerializeField] private List<TKey>? _keys;
    [SerializeField] private List<TValue>? _values;

    /// <summary>Raised after every change.</summary>
    public event Action? Changed;

    public int Count => _dict.Count;

    public Dictionary<TKey, TValue>.KeyCollection Keys => _dict.Keys;

    public Dictionary<TKey, TValue>.ValueCollection Values => _dict.Values;

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => _dict.Keys;

    ICollection<TValue> IDictionary<TKey, TValue>.Values => _dict.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _dict.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _dict.Values;

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => _dict[key];
        set
        {
            // No comparison with the old value: setting an equal one still raises the event.
            _dict[key] = value;
            OnChanged();
        }
    }

    public void Add(TKey key, TValue value)
    {
        // Throws on a key already present, before OnChanged, so a refused add raises nothing.
        _dict.Add(key, value);
        OnChanged();
    }

    public bool Remove(TKey key)
    {
        var removed = _dict.Remove(key);
        if (removed)
        {
            OnChanged();
        }
        return removed;
    }

    public void Clear()
    {
        // Raises the event even when there was nothing to clear.
        _dict.Clear();
        OnChanged();
    }

    public bool ContainsKey(TKey key) => _dict.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _dict.TryGetValue(key, out value);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _dict.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _dict.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _dict.GetEnumerator();

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Contains(item);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).CopyTo(array, arrayIndex);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item)
    {
        // Removes only when key and value both match: with ("a", 1) stored, removing ("a", 2)
        // returns false and raises nothing.
        var removed = ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Remove(item);
        if (removed)
        {
            OnChanged();
        }
        return removed;
    }

    /// <summary>
    /// The lists made here stay in the fields until the next change or load.
    /// </summary>
    void ISerializationCallbackReceiver.OnBeforeSerialize() => (_keys, _values) = PairLists.Split(_dict);

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        // The fields are emptied before the rebuild, so they do not keep the loaded lists even if
        // it throws.
        var keys = _keys;
        var values = _values;
        _keys = null;
        _values = null;
        PairLists.Rebuild(_dict, keys, values, "ObservableDict");
    }

    private void OnChanged()
    {
        // Dropped before the event, so that handlers never run with lists older than the pairs.
        _keys = null;
        _values = null;
        Changed?.Invoke();
    }
}
