namespace Farshot.Engine.Json;

using System.Text.Json;

/// <summary>A leaf value (number, bool, string, vector) written and read by a pair of functions.</summary>
internal sealed class PrimitiveConverter<T> : JsonValueConverter<T>
{
    /// <summary>Reads an element that may start from the field's current value (vectors keep missing components).</summary>
    public delegate bool Reader(JsonElement element, T current, out T value, out string expected);

    private readonly Action<JsonWriteContext, T> _write;
    private readonly Reader _read;

    public PrimitiveConverter(Action<JsonWriteContext, T> write, Reader read)
    {
        _write = write;
        _read = read;
    }

    public override void Write(JsonWriteContext context, T value) => _write(context, value);

    public override T Read(JsonElement element, T current, string path) =>
        _read(element, current, out var value, out var expected) ? value : throw Mismatch(path, expected, element);

    public override void Validate(JsonElement element, string path)
    {
        if (!_read(element, default!, out _, out var expected))
        {
            throw Mismatch(path, expected, element);
        }
    }
}
