namespace Farshot.Engine.Templates;

using Farshot.Engine.Scene;

/// <summary>
/// A loaded template: objects with their hierarchy, transforms, components and field values, possibly with
/// instances of other templates. Get one from <see cref="Resources.Load"/>; every instantiation builds a fresh
/// copy in the active scene. An instance is complete before anything in it wakes: fields and references are set
/// and serialization callbacks have run, then its roots are activated in order, as a copy made by
/// <see cref="EngineObject.Instantiate(GameObject, Transform?, bool)"/> is.
/// </summary>
public sealed class Template
{
    internal Template(TemplateSource source, IReadOnlyList<ObjectNode> objects, IReadOnlyList<int> roots)
    {
        Source = source;
        Objects = objects;
        Roots = roots;
        Paths = new TemplatePaths(objects);
    }

    /// <summary>The resource path it was loaded from ("Levels/Level_Football1").</summary>
    public string ResourcePath => Source.ResourcePath;

    /// <summary>The full path of its file.</summary>
    public string FilePath => Source.FilePath;

    /// <summary>The names of its root objects, in order.</summary>
    public IReadOnlyList<string> RootNames => Roots.Select(r => Objects[r].Name).ToArray();

    internal TemplateSource Source { get; }

    /// <summary>Every object, parents before children.</summary>
    internal IReadOnlyList<ObjectNode> Objects { get; }

    /// <summary>The indices of the root objects.</summary>
    internal IReadOnlyList<int> Roots { get; }

    internal TemplatePaths Paths { get; }

    /// <summary>The root of a template with a single root (which every nested template has).</summary>
    internal ObjectNode RootNode => Objects[Roots[0]];

    /// <summary>Builds the template's single root object (with everything below it) under <paramref name="parent"/>, or as a root of the active scene.</summary>
    /// <exception cref="InvalidOperationException">The template has several roots; use <see cref="InstantiateAll"/>.</exception>
    /// <exception cref="TemplateException">A component refused its values; nothing was left in the scene.</exception>
    public GameObject Instantiate(Transform? parent = null)
    {
        if (Roots.Count != 1)
        {
            throw new InvalidOperationException(
                $"Template '{ResourcePath}' has {Roots.Count} root objects ({string.Join(", ", RootNames)}); instantiate it with InstantiateAll.");
        }
        return TemplateBuilder.Instantiate(this, parent)[0];
    }

    /// <summary>Builds the single root object and returns its component of type T (for example a level's LevelBehaviour).</summary>
    /// <exception cref="InvalidOperationException">The template has several roots, or its root has no T; then nothing is built.</exception>
    /// <exception cref="TemplateException">A component refused its values; nothing was left in the scene.</exception>
    public T Instantiate<T>(Transform? parent = null) where T : Component
    {
        if (Roots.Count == 1 && !RootNode.ComponentTypes.Any(typeof(T).IsAssignableFrom))
        {
            throw new InvalidOperationException($"The root '{RootNode.Name}' of template '{ResourcePath}' has no {typeof(T).Name} component.");
        }
        return Instantiate(parent).GetComponent<T>()!;
    }

    /// <summary>Builds every root object, in order (a scene template), under <paramref name="parent"/> or as roots of the active scene.</summary>
    /// <exception cref="TemplateException">A component refused its values; nothing was left in the scene.</exception>
    public IReadOnlyList<GameObject> InstantiateAll(Transform? parent = null) => TemplateBuilder.Instantiate(this, parent);

    /// <inheritdoc />
    public override string ToString() => $"Template '{ResourcePath}'";
}
