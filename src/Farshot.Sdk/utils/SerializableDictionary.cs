using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Farshot.Engine;

namespace Farshot.Sdk.Utils;

/// <summary>
/// A dictionary that the engine's serializers (JSON records and templates) can store: it keeps the live dictionary
/// and, for storage only, the parallel lists <c>m_keys</c> and <c>m_values</c>, written as
/// {"m_keys":[...],"m_values":[...]}. Before it is stored both lists are rebuilt from the dictionary, pair i at
/// index i in enumeration order. After it is loaded, the dictionary is rebuilt from them when both exist and have
/// equal length (a repeated key keeps its last value), and left as it was otherwise; then both lists are dropped.
/// Derive a named class to fix the types.
/// </summary>
public class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, ISerializationCallbackReceiver
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _dictionary;

    // The stored form. Dropped on every change, so a later load that brings no lists cannot bring back stale pairs.
    [SerializeField] private List<TKey>? m_keys;
    [SerializeField] private List<TValue>? m_values;

    /// <summary>Creates an empty dictionary.</summary>
    public SerializableDictionary() => _dictionary = new Dictionary<TKey, TValue>();

    /// <summary>Creates an empty dictionary that compares keys with <paramref name="comparer"/>.</summary>
    public SerializableDictionary(IEqualityComparer<TKey>? comparer) => _dictionary = new Dictionary<TKey, TValue>(comparer);

    /// <summary>The number of pairs.</summary>
    public int Count => _dictionary.Count;

    /// <summary>The keys, in enumeration order.</summary>
    public Dictionary<TKey, TValue>.KeyCollection Keys => _dictionary.Keys;

    /// <summary>The values, in enumeration order.</summary>
    public Dictionary<TKey, TValue>.ValueCollection Values => _dictionary.Values;

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => _dictionary.Keys;

    ICollection<TValue> IDictionary<TKey, TValue>.Values => _dictionary.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _dictionary.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _dictionary.Values;

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    /// <summary>The value under <paramref name="key"/>; setting adds or replaces it.</summary>
    /// <exception cref="KeyNotFoundException">Reading a key that is not there.</exception>
    public TValue this[TKey key]
    {
        get => _dictionary[key];
        set
        {
            _dictionary[key] = value;
            DropStoredForm();
        }
    }

    /// <summary>Adds a pair.</summary>
    /// <exception cref="ArgumentException">The key is already there.</exception>
    public void Add(TKey key, TValue value)
    {
        _dictionary.Add(key, value);
        DropStoredForm();
    }

    /// <summary>Whether the key is there.</summary>
    public bool ContainsKey(TKey key) => _dictionary.ContainsKey(key);

    /// <summary>Removes the pair of <paramref name="key"/>; false when there was none.</summary>
    public bool Remove(TKey key)
    {
        var removed = _dictionary.Remove(key);
        if (removed)
        {
            DropStoredForm();
        }
        return removed;
    }

    /// <summary>The value under <paramref name="key"/>, when it is there.</summary>
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _dictionary.TryGetValue(key, out value);

    /// <summary>Removes every pair.</summary>
    public void Clear()
    {
        _dictionary.Clear();
        DropStoredForm();
    }

    /// <summary>The pairs, in enumeration order.</summary>
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _dictionary.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _dictionary.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _dictionary.GetEnumerator();

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dictionary).Contains(item);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dictionary).CopyTo(array, arrayIndex);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item)
    {
        var removed = ((ICollection<KeyValuePair<TKey, TValue>>)_dictionary).Remove(item);
        if (removed)
        {
            DropStoredForm();
        }
        return removed;
    }

    /// <summary>Rebuilds the two lists from the dictionary.</summary>
    public void OnBeforeSerialize() => (m_keys, m_values) = PairLists.Split(_dictionary);

    /// <summary>Rebuilds the dictionary from the two lists when both exist with equal lengths, then drops them.</summary>
    public void OnAfterDeserialize()
    {
        var keys = m_keys;
        var values = m_values;
        DropStoredForm();
        PairLists.Rebuild(_dictionary, keys, values, GetType().Name);
    }

    private void DropStoredForm()
    {
        m_keys = null;
        m_values = null;
    }
}
