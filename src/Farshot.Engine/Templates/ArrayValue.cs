/*
 * Builds a fresh array on each call by building the items in index order, ignoring the field's
 * current array, so nothing from it is merged in.
 */
namespace Farshot.Engine.Templates;

/// <summary>A one-dimensional array of values: a new array for every instance.</summary>
internal sealed class ArrayValue : TemplateValue
{
    private readonly Type _elementType;
    private readonly TemplateValue[] _items;

    public ArrayValue(Type elementType, TemplateValue[] items)
    {
        _elementType = elementType;
        _items = items;
    }

    public override object? Build(TemplateBuild build, object? current)
    {
        var array = Array.CreateInstance(_elementType, _items.Length);
        for (var i = 0; i < _items.Length; i++)
        {
            // Null as the current value makes a record item create its own record.
            array.SetValue(_items[i].Build(build, null), i);
        }
        return array;
    }
}
