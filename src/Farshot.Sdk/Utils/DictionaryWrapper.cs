namespace Farshot.Sdk.Utils;

using System.Collections;
using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The ordinary dictionary operations over an inner <see cref="Dictionary{TKey, TValue}"/>, with a hook,
/// <see cref="OnChanged"/>, after every change (add, remove, clear, setting a value). The base of the dictionaries that
/// keep a stored form beside their pairs.
/// </summary>
public abstract class DictionaryWrapper<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    protected DictionaryWrapper(IEqualityComparer<TKey>? comparer = null) => Pairs = new Dictionary<TKey, TValue>(comparer);

    /// <summary>The number of pairs.</summary>
    public int Count => Pairs.Count;

    /// <summary>The keys, in enumeration order.</summary>
    public Dictionary<TKey, TValue>.KeyCollection Keys => Pairs.Keys;

    /// <summary>The values, in enumeration order.</summary>
    public Dictionary<TKey, TValue>.ValueCollection Values => Pairs.Values;

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => Pairs.Keys;

    ICollection<TValue> IDictionary<TKey, TValue>.Values => Pairs.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Pairs.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Pairs.Values;

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    /// <summary>The live pairs. Changing them directly bypasses <see cref="OnChanged"/>: loading does.</summary>
    protected Dictionary<TKey, TValue> Pairs { get; }

    /// <summary>The value under <paramref name="key"/>; setting adds or replaces it.</summary>
    /// <exception cref="KeyNotFoundException">Reading a key that is not there.</exception>
    public TValue this[TKey key]
    {
        get => Pairs[key];
        set
        {
            Pairs[key] = value;
            OnChanged();
        }
    }

    /// <summary>Adds a pair.</summary>
    /// <exception cref="ArgumentException">The key is already there.</exception>
    public void Add(TKey key, TValue value)
    {
        Pairs.Add(key, value);
        OnChanged();
    }

    /// <summary>Whether the key is there.</summary>
    public bool ContainsKey(TKey key) => Pairs.ContainsKey(key);

    /// <summary>Removes the pair of <paramref name="key"/>; false when there was none.</summary>
    public bool Remove(TKey key)
    {
        if (!Pairs.Remove(key))
        {
            return false;
        }
        OnChanged();
        return true;
    }

    /// <summary>The value under <paramref name="key"/>, when it is there.</summary>
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => Pairs.TryGetValue(key, out value);

    /// <summary>Removes every pair.</summary>
    public void Clear()
    {
        Pairs.Clear();
        OnChanged();
    }

    /// <summary>The pairs, in enumeration order.</summary>
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => Pairs.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => Pairs.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => Pairs.GetEnumerator();

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)Pairs).Contains(item);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)Pairs).CopyTo(array, arrayIndex);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item)
    {
        if (!((ICollection<KeyValuePair<TKey, TValue>>)Pairs).Remove(item))
        {
            return false;
        }
        OnChanged();
        return true;
    }

    /// <summary>Runs after every change made through this type's operations.</summary>
    protected abstract void OnChanged();
}
