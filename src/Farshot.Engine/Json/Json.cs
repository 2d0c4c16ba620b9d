namespace Farshot.Engine.Json;

using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

/// <summary>
/// The engine's JSON reader. Turns JSON text into plain values: objects become
/// <see cref="Dictionary{TKey,TValue}"/> of string to value (a repeated member keeps its last value),
/// arrays become <see cref="List{T}"/> of values, integer literals within the 64-bit range become
/// <see cref="long"/>, every other number (fractions, exponents, integers beyond 64 bits) a <see cref="double"/>,
/// and true/false, strings and null their .NET counterparts. Comments and trailing commas are refused;
/// nesting is limited to <see cref="MaxDepth"/>.
/// </summary>
public static class Json
{
    /// <summary>The deepest nesting of objects and arrays accepted.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = MaxDepth,
    };

    /// <summary>Parses one JSON value (with nothing but white space around it).</summary>
    /// <exception cref="ArgumentNullException">The text is null.</exception>
    /// <exception cref="JsonParseException">The text is not valid JSON; the exception gives the position.</exception>
    public static object? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, Options);
        try
        {
            if (!reader.Read())
            {
                throw new JsonParseException("the text holds no JSON value", 1, 1);
            }
            var value = ReadValue(ref reader);
            // A second Read fails on anything but white space after the value.
            reader.Read();
            return value;
        }
        catch (JsonException e)
        {
            throw JsonParseException.From(e);
        }
        catch (InvalidOperationException e)
        {
            // Raised for string contents that cannot become .NET text (a lone surrogate escape).
            var offset = (int)reader.TokenStartIndex;
            var lineStart = Array.LastIndexOf(bytes, (byte)'\n', Math.Max(offset - 1, 0)) + 1;
            var line = 1 + bytes.AsSpan(0, lineStart).Count((byte)'\n');
            throw new JsonParseException(e.Message, line, offset - lineStart + 1, e);
        }
    }

    /// <summary>Parses one JSON value; on failure answers false with the reason in <paramref name="error"/>.</summary>
    public static bool TryParse([NotNullWhen(true)] string? text, out object? value, [NotNullWhen(false)] out JsonParseException? error)
    {
        value = null;
        error = null;
        if (text is null)
        {
            error = new JsonParseException("the text is null", 1, 1);
            return false;
        }
        try
        {
            value = Parse(text);
            return true;
        }
        catch (JsonParseException e)
        {
            error = e;
            return false;
        }
    }

    private static object? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString()!;
                    reader.Read();
                    map[name] = ReadValue(ref reader);
                }
                return map;
            case JsonTokenType.StartArray:
                var list = new List<object?>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    list.Add(ReadValue(ref reader));
                }
                return list;
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.Number:
                return ReadNumber(ref reader);
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            default:
                return null;
        }
    }

    private static object ReadNumber(ref Utf8JsonReader reader)
    {
        if (reader.TryGetInt64(out var whole))
        {
            return whole;
        }
        if (reader.TryGetDouble(out var number))
        {
            return number;
        }
        // Beyond double's range: the framework refuses, the literal's own value is an infinity.
        var literal = Encoding.UTF8.GetString(reader.ValueSpan);
        return double.Parse(literal, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
    }
}
