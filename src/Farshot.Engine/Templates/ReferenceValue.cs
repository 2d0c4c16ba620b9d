namespace Farshot.Engine.Templates;

/// <summary>A reference to an object of the same template, or to a component on it, by its route through the template.</summary>
internal sealed class ReferenceValue : TemplateValue
{
    private readonly ObjectRoute _target;
    private readonly Type? _componentType;

    /// <param name="target">The object referred to.</param>
    /// <param name="componentType">The type of component on it, or null for the scene object itself.</param>
    public ReferenceValue(ObjectRoute target, Type? componentType)
    {
        _target = target;
        _componentType = componentType;
    }

    public override object? Build(TemplateBuild build, object? current)
    {
        var target = build.ObjectAt(_target);
        return _componentType is null ? target : target.GetComponent(_componentType);
    }
}
