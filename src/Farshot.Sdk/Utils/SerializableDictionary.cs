namespace Farshot.Sdk.Utils;

using Farshot.Engine.Core;

/// <summary>
/// A dictionary that the engine's serializers (JSON records and templates) can store: it keeps the live dictionary
/// and, for storage only, the parallel lists <c>m_keys</c> and <c>m_values</c>, written as
/// {"m_keys":[...],"m_values":[...]}. Before it is stored both lists are rebuilt from the dictionary, pair i at
/// index i in enumeration order. After it is loaded, the dictionary is rebuilt from them when both exist and have
/// equal length (a repeated key keeps its last value), and left as it was otherwise; then both lists are dropped.
/// Derive a named class to fix the types.
/// </summary>
public class SerializableDictionary<TKey, TValue> : DictionaryWrapper<TKey, TValue>, ISerializationCallbackReceiver
    where TKey : notnull
{
    // The stored form. Dropped on every change, so a later load that brings no lists cannot bring back stale pairs.
    [SerializeField] private List<TKey>? m_keys;
    [SerializeField] private List<TValue>? m_values;

    /// <summary>Creates an empty dictionary.</summary>
    public SerializableDictionary()
    {
    }

    /// <summary>Creates an empty dictionary that compares keys with <paramref name="comparer"/>.</summary>
    public SerializableDictionary(IEqualityComparer<TKey>? comparer)
        : base(comparer)
    {
    }

    /// <summary>Rebuilds the two lists from the dictionary.</summary>
    public void OnBeforeSerialize() => (m_keys, m_values) = PairLists.Split(Pairs);

    /// <summary>Rebuilds the dictionary from the two lists when both exist with equal lengths, then drops them.</summary>
    public void OnAfterDeserialize()
    {
        var keys = m_keys;
        var values = m_values;
        DropStoredForm();
        PairLists.Rebuild(Pairs, keys, values, GetType().Name);
    }

    protected override void OnChanged() => DropStoredForm();

    private void DropStoredForm()
    {
        m_keys = null;
        m_values = null;
    }
}
