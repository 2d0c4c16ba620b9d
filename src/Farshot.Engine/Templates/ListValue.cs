/*
 * Builds a new list on each call from its items in order and ignores the list the field already
 * holds.
 */
namespace Farshot.Engine.Templates;

using System.Collections;

/// <summary>A <see cref="List{T}"/> of values: a new list for every instance.</summary>
internal sealed class ListValue : TemplateValue
{
    private readonly Type _listType;
    private readonly TemplateValue[] _items;

    public ListValue(Type listType, TemplateValue[] items)
    {
        _listType = listType;
        _items = items;
    }

    public override object? Build(TemplateBuild build, object? current)
    {
        // The count is only the starting capacity: three items give an empty list with room for
        // three, which Add then fills.
        var list = (IList)Activator.CreateInstance(_listType, _items.Length)!;
        foreach (var item in _items)
        {
            list.Add(item.Build(build, null));
        }
        return list;
    }
}
