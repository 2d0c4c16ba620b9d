/*
 * Pins down which texts the JSON reader accepts, which .NET types it returns and where its errors
 * point. Valid and invalid texts are tables of theory data, and further tests cover containers,
 * repeated members, TryParse and the nesting limit. The invalid table runs through both Parse and
 * TryParse, so the exception and the returned error must carry the same message.
 */
namespace Farshot.Engine.Tests.Json;

using Farshot.Engine.Core;
using Farshot.Engine.Json;

public sealed class JsonReaderTests
{
    /// <summary>
    /// Runs before each test case, as xUnit creates a new instance for each. The class does not
    /// derive from EngineTestBase, so it resets the static state itself.
    /// </summary>
    public JsonReaderTests() => StaticReset.ResetAll();

    /// <summary>
    /// A number is a long only if it is written without fraction or exponent and fits:
    /// 9223372036854775807 does, one more becomes a double. 2.0 and 1e2 are doubles although whole,
    /// and 1e400 becomes infinity instead of an error.
    /// </summary>
    public static TheoryData<string, object?> Scalars => new()
    {
        { "0", 0L },
        { "-0", 0L },
        { "42", 42L },
        { "-9223372036854775808", long.MinValue },
        { "9223372036854775807", long.MaxValue },
        { "9223372036854775808", 9223372036854775808.0 },
        { "-9223372036854775809", -9223372036854775809.0 },
        { "18446744073709551616", 18446744073709551616.0 },
        { "1.5", 1.5 },
        { "2.0", 2.0 },
        { "1e2", 100.0 },
        { "-2.5E-3", -0.0025 },
        { "1e400", double.PositiveInfinity },
        { "true", true },
        { "false", false },
        { "null", null },
        { "\"a\\\"b\\\\c\\n\\u00e9\\ud83d\\ude00\"", "a\"b\\c\né\U0001F600" },
        { "  \t\r\n 7 \n", 7L },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Scalars_read_as_long_double_bool_string_or_null(string text, object? expected)
    {
        var value = Engine.Json.Json.Parse(text);

        Assert.Equal(expected, value);
        // The type is checked too, so that a long 2 cannot stand in for the double 2.0; for null
        // both sides are null.
        Assert.Equal(expected?.GetType(), value?.GetType());
    }

    [Fact]
    public void Objects_become_ordinal_maps_and_arrays_lists_at_any_depth()
    {
        var value = Engine.Json.Json.Parse("""{"ServerReturnCode":0,"playerId":12345678901,"list":[1,"two",{"x":3.5},[],null],"Key":{},"key":false}""");

        // IsType accepts only the exact type, so callers can rely on casting to these concrete
        // collections.
        var map = Assert.IsType<Dictionary<string, object?>>(value);
        Assert.Equal(0L, map["ServerReturnCode"]);
        Assert.Equal(12345678901L, map["playerId"]);
        var list = Assert.IsType<List<object?>>(map["list"]);
        Assert.Equal(5, list.Count);
        Assert.Equal(1L, list[0]);
        Assert.Equal("two", list[1]);
        Assert.Equal(3.5, Assert.IsType<Dictionary<string, object?>>(list[2])["x"]);
        Assert.Empty(Assert.IsType<List<object?>>(list[3]));
        Assert.Null(list[4]);
        // Member names are case-sensitive: "Key" and "key" are two members.
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(map["Key"]));
        Assert.Equal(false, map["key"]);
        Assert.False(map.ContainsKey("KEY"));
    }

    [Fact]
    public void A_repeated_member_keeps_its_last_value()
    {
        var map = (Dictionary<string, object?>)Engine.Json.Json.Parse("""{"a":1,"b":2,"a":3}""")!;

        Assert.Equal(3L, map["a"]);
        Assert.Equal(2, map.Count);
    }

    public static TheoryData<string, long, long> Invalid => new()
    {
        { "", 1, 1 },
        { "   ", 1, 4 },
        { "{", 1, 2 },
        { "[1,]", 1, 4 },
        { "{\"a\":1,}", 1, 8 },
        { "{\"a\":1} x", 1, 9 },
        { "1 2", 1, 3 },
        { "{'a':1}", 1, 2 },
        { "// note\n1", 1, 1 },
        { "{\n  \"a\": tru\n}", 2, 11 },
        { "NaN", 1, 1 },
        { "01", 1, 2 },
        { "\"\\ud800\"", 1, 1 },
        { "\"tab\there\"", 1, 5 },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void Invalid_text_fails_with_its_position(string text, long line, long column)
    {
        var e = Assert.Throws<JsonParseException>(() => Engine.Json.Json.Parse(text));

        Assert.Equal(line, e.Line);
        Assert.Equal(column, e.Column);
        Assert.StartsWith($"Invalid JSON at line {line}, column {column}: ", e.Message, StringComparison.Ordinal);
        // The position belongs in the prefix alone, in this one form.
        Assert.DoesNotContain("LineNumber", e.Message, StringComparison.Ordinal);
        Assert.False(Engine.Json.Json.TryParse(text, out var value, out var error));
        Assert.Null(value);
        Assert.Equal(e.Message, error.Message);
    }

    [Fact]
    public void TryParse_answers_the_value_or_the_reason()
    {
        Assert.True(Engine.Json.Json.TryParse("[1]", out var value, out var error));
        Assert.Equal(new List<object?> { 1L }, value);
        Assert.Null(error);

        // The variables still hold the results of the successful call, so this also shows that a
        // failure sets the value back to null. A null text is an ordinary failure here, while
        // Parse throws for it.
        Assert.False(Engine.Json.Json.TryParse(null, out value, out error));
        Assert.Null(value);
        Assert.NotNull(error);
        Assert.Throws<ArgumentNullException>(() => Engine.Json.Json.Parse(null!));
    }

    [Fact]
    public void Nesting_is_accepted_up_to_the_limit_and_refused_beyond_it()
    {
        // Gives arrays nested to the given depth: 2 makes "[[]]".
        string Nested(int depth) => new string('[', depth) + new string(']', depth);

        // The limit itself is still allowed; one level more is the first to be refused.
        Assert.IsType<List<object?>>(Engine.Json.Json.Parse(Nested(Engine.Json.Json.MaxDepth)));
        Assert.Throws<JsonParseException>(() => Engine.Json.Json.Parse(Nested(Engine.Json.Json.MaxDepth + 1)));
        // Deep enough to overflow the stack of a naive recursive reader: refused cleanly instead.
        Assert.Throws<JsonParseException>(() => Engine.Json.Json.Parse(Nested(100_000)));
    }
}
