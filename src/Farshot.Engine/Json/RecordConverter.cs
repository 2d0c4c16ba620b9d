/*
 * Turns a record into JSON members and back by way of a table of RecordField, which hold the
 * compiled writers and the converters of the field types. Complete must supply that table first;
 * until then a record has no fields and would be written as {}. Reading expects Validate to have
 * passed; Read then picks or creates the target and Populate assigns its members by name.
 */
namespace Farshot.Engine.Json;

using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;
using Farshot.Engine.Core;

/// <summary>
/// A class or struct written as a JSON object of its data fields, in declaration order (base class first).
/// A null class reference is written as null: a type that refers to itself (a tree node) stays finite.
/// </summary>
internal sealed class RecordConverter<T> : JsonValueConverter<T>
{
    private static readonly bool IsReceiver = typeof(ISerializationCallbackReceiver).IsAssignableFrom(typeof(T));
    private static readonly bool IsClass = !typeof(T).IsValueType;

    /// <summary>
    /// Built on first need, so a class without a parameterless constructor can still be written, or
    /// filled in place when an instance exists.
    /// </summary>
    private readonly Lazy<Func<object>> _create = new(MakeFactory);
    private RecordField[] _fields = [];
    private Dictionary<string, RecordField> _byName = new(StringComparer.Ordinal);

    public IReadOnlyList<RecordField> Fields => _fields;

    /// <summary>Sets the fields once the converters they need exist (a record may contain itself through a list).</summary>
    public void Complete(RecordField[] fields)
    {
        _fields = fields;
        // Names match case-sensitively; two fields with the same name make ToDictionary throw.
        _byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public override void Write(JsonWriteContext context, T value)
    {
        if (value is null)
        {
            context.Text.Append("null");
            return;
        }
        WriteObject(context, value);
    }

    /// <summary>
    /// For a struct, record is a box, so changes made by OnBeforeSerialize are written but do not
    /// reach the caller's value.
    /// </summary>
    public void WriteObject(JsonWriteContext context, object record)
    {
        // Throws past 64 levels, which ends a reference cycle. If a throw skips Exit,
        // JsonRecord.ToJson resets the depth through Return.
        context.Enter(typeof(T));
        if (IsReceiver)
        {
            ((ISerializationCallbackReceiver)record).OnBeforeSerialize();
        }
        var text = context.Text;
        text.Append('{');
        var fields = _fields;
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }
            fields[i].Write(context, record);
        }
        text.Append('}');
        context.Exit();
    }

    public override T Read(JsonElement element, T current, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return default!;
        }
        // A struct is boxed here, filled inside the box and unboxed on return; an existing class
        // instance is filled in place.
        var record = current is null ? _create.Value() : (object)current;
        Populate(record, element, path);
        return (T)record;
    }

    /// <summary>Reads a validated object into an existing record (for a struct: into its box).</summary>
    public void Populate(object record, JsonElement element, string path)
    {
        // Members are read in text order, so for a repeated number or string the last value
        // stands.
        foreach (var member in element.EnumerateObject())
        {
            if (_byName.TryGetValue(member.Name, out var field))
            {
                field.Read(record, member.Value, Member(path, field.Name));
            }
        }
        if (IsReceiver)
        {
            ((ISerializationCallbackReceiver)record).OnAfterDeserialize();
        }
    }

    public override void Validate(JsonElement element, string path)
    {
        // A struct cannot hold null, so for it null falls through to the mismatch below.
        if (element.ValueKind == JsonValueKind.Null && IsClass)
        {
            return;
        }
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(path, "an object", element);
        }
        foreach (var member in element.EnumerateObject())
        {
            if (_byName.TryGetValue(member.Name, out var field))
            {
                field.Converter.Validate(member.Value, Member(path, field.Name));
            }
        }
    }

    private static Func<object> MakeFactory()
    {
        if (!IsClass)
        {
            return () => default(T)!;
        }
        var constructor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null)
        {
            return () => throw new NotSupportedException(
                $"{typeof(T).Name} cannot be made from JSON: it needs a constructor without parameters (it may be private).");
        }
        return Expression.Lambda<Func<object>>(Expression.New(constructor)).Compile();
    }
}
