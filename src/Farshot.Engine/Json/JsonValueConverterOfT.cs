namespace Farshot.Engine.Json;

using System.Text.Json;

/// <summary>The typed form of <see cref="JsonValueConverter"/>; field writers call <see cref="Write"/> without boxing.</summary>
internal abstract class JsonValueConverter<T> : JsonValueConverter
{
    public override Type Type => typeof(T);

    public abstract void Write(JsonWriteContext context, T value);

    public abstract T Read(JsonElement element, T current, string path);

    public override void WriteBoxed(JsonWriteContext context, object? value) => Write(context, (T)value!);

    public override object? ReadBoxed(JsonElement element, object? current, string path) =>
        Read(element, current is T typed ? typed : default!, path);
}
