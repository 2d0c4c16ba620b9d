namespace Farshot.Game.Data.Stats;

using Farshot.Engine.Json;

/// <summary>A dictionary stat, stored as the JSON text {"_keys":[...],"_values":[...]}.</summary>
public sealed class DictStat<TKey, TValue> : CollectionStat<ObservableDict<TKey, TValue>>
    where TKey : notnull
{
    private ObservableDict<TKey, TValue> _observableDict = null!;

    /// <summary>Builds the dictionary from its stored JSON text, or empty for an empty dictionary.</summary>
    public DictStat(string current)
        : base(current) => Load(current);

    protected override ObservableDict<TKey, TValue> Live
    {
        get => _observableDict;
        set => _observableDict = value;
    }

    protected override ObservableDict<TKey, TValue> Parse(string text) =>
        text.Length == 0 ? new ObservableDict<TKey, TValue>() : JsonRecord.FromJson<ObservableDict<TKey, TValue>>(text);

    protected override void Attach(ObservableDict<TKey, TValue> live) => live.Changed += OnLiveChanged;

    protected override void Detach(ObservableDict<TKey, TValue> live) => live.Changed -= OnLiveChanged;
}
