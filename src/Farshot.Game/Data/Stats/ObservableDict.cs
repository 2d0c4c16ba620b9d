namespace Farshot.Game.Data.Stats;

using Farshot.Engine.Core;
using Farshot.Sdk.Utils;

/// <summary>A dictionary that raises <see cref="Changed"/> after every change (add, remove, clear, setting a value).
/// Stored as the parallel lists {"_keys":[...],"_values":[...]}.</summary>
public sealed class ObservableDict<TKey, TValue> : DictionaryWrapper<TKey, TValue>, ISerializationCallbackReceiver
    where TKey : notnull
{
    // The stored form, dropped on every change so that it never outlives the pairs it was made from.
    [SerializeField] private List<TKey>? _keys;
    [SerializeField] private List<TValue>? _values;

    /// <summary>Raised after every change.</summary>
    public event Action? Changed;

    void ISerializationCallbackReceiver.OnBeforeSerialize() => (_keys, _values) = PairLists.Split(Pairs);

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        var keys = _keys;
        var values = _values;
        DropStoredForm();
        PairLists.Rebuild(Pairs, keys, values, "ObservableDict");
    }

    protected override void OnChanged()
    {
        DropStoredForm();
        Changed?.Invoke();
    }

    private void DropStoredForm()
    {
        _keys = null;
        _values = null;
    }
}
