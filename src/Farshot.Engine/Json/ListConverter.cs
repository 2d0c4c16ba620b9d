/*
 * Writes a list item by item through the converter of its element type, and reads one back in two
 * passes: Validate checks the array with code shared with ArrayConverter, then Read builds the
 * list.
 */
namespace Farshot.Engine.Json;

using System.Text.Json;

/// <summary>A <see cref="List{T}"/> as a JSON array; null is written as an empty array, read is always a new list.</summary>
internal sealed class ListConverter<T> : JsonValueConverter<List<T>>
{
    private readonly JsonValueConverter<T> _element;

    public ListConverter(JsonValueConverter<T> element) => _element = element;

    public override void Write(JsonWriteContext context, List<T> value)
    {
        context.Text.Append('[');
        if (value is not null)
        {
            for (var i = 0; i < value.Count; i++)
            {
                if (i > 0)
                {
                    context.Text.Append(',');
                }
                _element.Write(context, value[i]);
            }
        }
        context.Text.Append(']');
    }

    public override List<T> Read(JsonElement element, List<T> current, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null!;
        }
        var list = new List<T>(element.GetArrayLength());
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            // Passing default instead of an old item means that records are built anew, not merged
            // by position. The second item of m_values gets the path m_values[1] for error
            // messages.
            list.Add(_element.Read(item, default!, Index(path, index++)));
        }
        return list;
    }

    public override void Validate(JsonElement element, string path) => ArrayConverter<T>.ValidateItems(_element, element, path);
}
