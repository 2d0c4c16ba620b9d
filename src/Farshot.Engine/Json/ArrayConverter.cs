/*
 * Writes and reads arrays by handing each item, in order, to the converter of the element type,
 * which the constructor receives. Reading takes the JSON kind for granted, while validation checks
 * it and reports a mismatch under the path of the failing item. The static item check uses no
 * state of this converter, so it works with whatever item converter it is given.
 */
namespace Farshot.Engine.Json;

using System.Text.Json;

/// <summary>A one-dimensional array as a JSON array; null is written as an empty array, read is always a new array.</summary>
internal sealed class ArrayConverter<T> : JsonValueConverter<T[]>
{
    private readonly JsonValueConverter<T> _element;

    public ArrayConverter(JsonValueConverter<T> element) => _element = element;

    public override void Write(JsonWriteContext context, T[] value)
    {
        context.Text.Append('[');
        if (value is not null)
        {
            for (var i = 0; i < value.Length; i++)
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

    /// <summary>
    /// Ignores the current array: items are read from a default value, not merged into old ones. A
    /// null array comes back empty after a round trip, because only a literal JSON null reads as
    /// null. For other kinds GetArrayLength throws InvalidOperationException, without the path that
    /// Validate would give.
    /// </summary>
    public override T[] Read(JsonElement element, T[] current, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null!;
        }
        var array = new T[element.GetArrayLength()];
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            array[index] = _element.Read(item, default!, Index(path, index));
            index++;
        }
        return array;
    }

    public override void Validate(JsonElement element, string path) => ValidateItems(_element, element, path);

    /// <summary>An array (or null) whose every item fits the element converter.</summary>
    public static void ValidateItems(JsonValueConverter<T> itemConverter, JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return;
        }
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(path, "an array", element);
        }
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            itemConverter.Validate(item, Index(path, index++));
        }
    }
}
