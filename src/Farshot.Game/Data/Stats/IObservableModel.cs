namespace Farshot.Game.Data.Stats;

/// <summary>A data model that reports its own changes, so an <see cref="ObjectStat{T}"/> can keep its stored text current.</summary>
public interface IObservableModel
{
    /// <summary>Raised after any of the model's values changed.</summary>
    event Action PropertyChanged;
}
