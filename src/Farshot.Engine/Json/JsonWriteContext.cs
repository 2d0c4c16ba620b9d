namespace Farshot.Engine.Json;

using System.Globalization;
using System.Text;

/// <summary>The text being written by the record serializer, with the nesting guard.</summary>
internal sealed class JsonWriteContext
{
    /// <summary>Deeper nesting than this is taken for a reference cycle.</summary>
    public const int MaxDepth = 64;

    private const string Hex = "0123456789abcdef";

    [ThreadStatic]
    private static JsonWriteContext? _spare;

    private int _depth;

    public StringBuilder Text { get; } = new(256);

    /// <summary>Takes this thread's spare context (or a new one while it is in use, for nested calls).</summary>
    public static JsonWriteContext Rent()
    {
        var context = _spare ?? new JsonWriteContext();
        _spare = null;
        return context;
    }

    /// <summary>Returns the text and keeps the context for the next call on this thread.</summary>
    public string Finish()
    {
        var text = Text.ToString();
        Return();
        return text;
    }

    public void Return()
    {
        Text.Clear();
        _depth = 0;
        if (Text.Capacity <= 64 * 1024)
        {
            _spare = this;
        }
    }

    public void Enter(Type type)
    {
        if (++_depth > MaxDepth)
        {
            throw new InvalidOperationException(
                $"Cannot write {type.Name} as JSON: records nest deeper than {MaxDepth} levels (a reference cycle?).");
        }
    }

    public void Exit() => _depth--;

    public void WriteString(string? value)
    {
        var text = Text;
        text.Append('"');
        if (value is not null)
        {
            var start = 0;
            for (var i = 0; i < value.Length; i++)
            {
                var c = value[i];
                if (c >= ' ' && c != '"' && c != '\\' && !char.IsSurrogate(c))
                {
                    continue;
                }
                if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                {
                    i++;
                    continue;
                }
                text.Append(value, start, i - start);
                AppendEscape(c);
                start = i + 1;
            }
            text.Append(value, start, value.Length - start);
        }
        text.Append('"');
    }

    public void WriteBool(bool value) => Text.Append(value ? "true" : "false");

    public void WriteInt64(long value)
    {
        Span<char> buffer = stackalloc char[24];
        value.TryFormat(buffer, out var length, default, CultureInfo.InvariantCulture);
        Text.Append(buffer[..length]);
    }

    public void WriteUInt64(ulong value)
    {
        Span<char> buffer = stackalloc char[24];
        value.TryFormat(buffer, out var length, default, CultureInfo.InvariantCulture);
        Text.Append(buffer[..length]);
    }

    /// <summary>The shortest text that reads back to the same float; NaN and the infinities as strings.</summary>
    public void WriteSingle(float value)
    {
        if (!float.IsFinite(value))
        {
            WriteNonFinite(value);
            return;
        }
        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out var length, "R", CultureInfo.InvariantCulture);
        Text.Append(buffer[..length]);
    }

    /// <summary>The shortest text that reads back to the same double; NaN and the infinities as strings.</summary>
    public void WriteDouble(double value)
    {
        if (!double.IsFinite(value))
        {
            WriteNonFinite(value);
            return;
        }
        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out var length, "R", CultureInfo.InvariantCulture);
        Text.Append(buffer[..length]);
    }

    private void WriteNonFinite(double value) =>
        Text.Append(double.IsNaN(value) ? "\"NaN\"" : value > 0 ? "\"Infinity\"" : "\"-Infinity\"");

    private void AppendEscape(char c)
    {
        switch (c)
        {
            case '"':
                Text.Append("\\\"");
                break;
            case '\\':
                Text.Append("\\\\");
                break;
            case '\n':
                Text.Append("\\n");
                break;
            case '\r':
                Text.Append("\\r");
                break;
            case '\t':
                Text.Append("\\t");
                break;
            case '\b':
                Text.Append("\\b");
                break;
            case '\f':
                Text.Append("\\f");
                break;
            default:
                // Other control characters, and surrogates without their pair, as \uXXXX escapes.
                Text.Append("\\u").Append(Hex[c >> 12]).Append(Hex[(c >> 8) & 0xF]).Append(Hex[(c >> 4) & 0xF]).Append(Hex[c & 0xF]);
                break;
        }
    }
}
