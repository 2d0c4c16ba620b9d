namespace Farshot.Engine.Templates;

/// <summary>
/// The value of a field as a template gives it, checked and converted when the template was loaded. Every
/// instance builds its own copy, so instances never share a list or a record.
/// </summary>
internal abstract class TemplateValue
{
    /// <summary>Whether <see cref="Build"/> fills the field's current value in place (records) rather than replacing it.</summary>
    public virtual bool FillsCurrent => false;

    /// <summary>The value for one instance; <paramref name="build"/> resolves references to its objects.</summary>
    public abstract object? Build(TemplateBuild build, object? current);
}
