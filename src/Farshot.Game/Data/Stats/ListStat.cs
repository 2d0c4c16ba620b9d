namespace Farshot.Game.Data.Stats;

using Farshot.Engine.Json;

/// <summary>A list stat, stored as the JSON text {"_list":[...]}.</summary>
public sealed class ListStat<T> : CollectionStat<ObservableList<T>>
{
    private const string ListMember = "_list";

    private ObservableList<T> _observableList = null!;

    /// <summary>Builds the list from JSON text: the stored form, a bare array such as [1,2], or empty for an empty list.</summary>
    public ListStat(string current)
        : base(current) => Load(current);

    protected override ObservableList<T> Live
    {
        get => _observableList;
        set => _observableList = value;
    }

    protected override ObservableList<T> Parse(string text)
    {
        if (text.Length == 0)
        {
            return new ObservableList<T>();
        }
        var json = text.Contains(ListMember, StringComparison.Ordinal) ? text : "{\"" + ListMember + "\" : " + text + "}";
        return JsonRecord.FromJson<ObservableList<T>>(json);
    }

    protected override void Attach(ObservableList<T> live) => live.Changed += OnLiveChanged;

    protected override void Detach(ObservableList<T> live) => live.Changed -= OnLiveChanged;
}
