namespace Farshot.Engine.Templates;

/// <summary>Sets the fields a template gives on a component or record of one instance.</summary>
internal static class FieldWriter
{
    public static void Assign(object target, IReadOnlyList<FieldValue> fields, TemplateBuild build)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            var (field, value) = fields[i];
            field.SetValue(target, value.Build(build, value.FillsCurrent ? field.GetValue(target) : null));
        }
    }
}
