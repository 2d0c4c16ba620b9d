namespace Farshot.Engine.UI;

using Farshot.Engine.Core;

/// <summary>A list of actions a UI control runs when something happens (a click, a switch); scenes and code add to it.
/// An action that throws is logged and the others still run. A copy of a scene object starts with no actions.</summary>
[Serializable]
public sealed class UiEvent
{
    [NonSerialized] private readonly List<Action> _listeners = new();

    /// <summary>The number of actions.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds an action (the same one may be added twice and then runs twice).</summary>
    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(action);
    }

    /// <summary>Removes the last added copy of an action.</summary>
    public void RemoveListener(Action action)
    {
        var index = _listeners.LastIndexOf(action);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    /// <summary>Removes every action.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the actions in the order they were added; changes made while running apply from the next call.</summary>
    public void Invoke()
    {
        foreach (var action in _listeners.ToArray())
        {
            Guard.Run(action, "UI event listener");
        }
    }
}
