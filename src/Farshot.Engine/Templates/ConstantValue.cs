namespace Farshot.Engine.Templates;

/// <summary>A value that instances may share: a number, bool, string, enumeration value, vector or colour (or null).</summary>
internal sealed class ConstantValue : TemplateValue
{
    public static readonly ConstantValue Null = new(null);

    private readonly object? _value;

    public ConstantValue(object? value) => _value = value;

    public override object? Build(TemplateBuild build, object? current) => _value;
}
