namespace Farshot.Engine.Json;

using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

/// <summary>One data field of a record: its JSON name, its converter and a compiled writer that reads the field without reflection.</summary>
internal sealed class RecordField
{
    private readonly Action<JsonWriteContext, object> _write;

    public RecordField(FieldInfo field, JsonValueConverter converter)
    {
        Field = field;
        Converter = converter;
        var probe = new JsonWriteContext();
        probe.WriteString(field.Name);
        // The member's opening, "name":, is written as one piece.
        Opening = probe.Text.Append(':').ToString();
        _write = CompileWriter(field, converter);
    }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public string Opening { get; }

    public JsonValueConverter Converter { get; }

    public void Write(JsonWriteContext context, object owner)
    {
        context.Text.Append(Opening);
        _write(context, owner);
    }

    /// <summary>Reads a validated element into the field of <paramref name="owner"/> (a boxed struct is updated in its box).</summary>
    public void Read(object owner, JsonElement element, string path) =>
        Field.SetValue(owner, Converter.ReadBoxed(element, Field.GetValue(owner), path));

    private static Action<JsonWriteContext, object> CompileWriter(FieldInfo field, JsonValueConverter converter)
    {
        var context = Expression.Parameter(typeof(JsonWriteContext), "context");
        var owner = Expression.Parameter(typeof(object), "owner");
        var typed = Expression.Constant(converter, converter.GetType());
        var value = Expression.Field(Expression.Convert(owner, field.DeclaringType!), field);
        var call = Expression.Call(typed, converter.GetType().GetMethod("Write", [typeof(JsonWriteContext), field.FieldType])!, context, value);
        return Expression.Lambda<Action<JsonWriteContext, object>>(call, context, owner).Compile();
    }
}
