namespace Farshot.Engine.Scene;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name) => Name = name;

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>Whether the scene is still loaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>The number of root objects.</summary>
    public int RootCount => _roots.Count;

    internal void AddRoot(GameObject go)
    {
        go.Scene = this;
        _roots.Add(go);
        SceneStructure.Changed();
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        SceneStructure.Changed();
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        SceneStructure.Changed();
    }

    internal void Collect<T>(List<T> into, bool includeInactive) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (includeInactive || root.ActiveInHierarchy)
            {
                root.CollectInChildren(into, includeInactive);
            }
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"Scene '{Name}'";
}
