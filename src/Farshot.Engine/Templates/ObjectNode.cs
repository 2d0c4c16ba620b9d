namespace Farshot.Engine.Templates;
/// <summary>
/// An object of a template: either described in place (a transform and components), or an instance of another
/// template (<see cref="Nested"/>) with overrides. Null settings keep the default of a new object, or for a nested
/// instance the nested root's own value. The structure is read first; the field values, which may refer to any
/// object of the template, are read once every object is known.
/// </summary>
internal sealed class ObjectNode
{
    /// <summary>The object's index in the template, parents before their children.</summary>
    public required int Index { get; init; }

    /// <summary>The parent's index, or -1 for a root.</summary>
    public required int Parent { get; init; }

    public required string Name { get; init; }

    /// <summary>The names from the root down, separated by '/': how references and errors name the object.</summary>
    public required string Path { get; init; }

    /// <summary>Whether the template gave the name (a nested instance may keep its root's name).</summary>
    public required bool NameGiven { get; init; }

    public bool? Active { get; init; }

    public int? Layer { get; init; }

    public string? Tag { get; init; }

    /// <summary>The instantiated template, or null for an object described in place.</summary>
    public Template? Nested { get; init; }

    /// <summary>The types of the object's transform and components, in order (for a nested instance, its root's and then
    /// those the instance adds).</summary>
    public required IReadOnlyList<Type> ComponentTypes { get; init; }

    public TransformNode Transform { get; set; } = TransformNode.Empty;

    /// <summary>The components after the transform, in the order of <see cref="ComponentTypes"/> (for a nested instance,
    /// the ones it adds).</summary>
    public IReadOnlyList<ComponentNode> Components { get; set; } = [];

    public IReadOnlyList<OverrideNode> Overrides { get; set; } = [];
}
