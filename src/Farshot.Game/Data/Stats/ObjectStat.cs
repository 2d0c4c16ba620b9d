namespace Farshot.Game.Data.Stats;

using Farshot.Engine.Json;

/// <summary>A stat holding a data model, stored as the model's JSON record text.</summary>
public sealed class ObjectStat<T> : CollectionStat<T>
    where T : class, IObservableModel, new()
{
    private T _objectModel = null!;

    /// <summary>Builds the model from its stored JSON text, or a new default model for empty text.</summary>
    public ObjectStat(string current)
        : base(current) => Load(current);

    protected override T Live
    {
        get => _objectModel;
        set => _objectModel = value;
    }

    protected override T Parse(string text) => text.Length == 0 ? new T() : JsonRecord.FromJson<T>(text);

    protected override void Attach(T live) => live.PropertyChanged += OnLiveChanged;

    protected override void Detach(T live) => live.PropertyChanged -= OnLiveChanged;
}
