/*
 * Checks the exact text JsonRecord.ToJson produces and, in many tests, that FromJson restores the
 * values from it. Whole strings are compared, so member order, number format, escaping and the
 * treatment of nulls are all fixed by these tests. Later tests cover what cannot be written,
 * namely reference cycles and types that are not data, and writes from many threads. The expected
 * strings follow the field order and initial values in JsonRecordFixtures, so the two must be
 * changed together.
 */
namespace Farshot.Engine.Tests.Json;

using System.Globalization;
using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Json;
using static Farshot.Engine.Tests.Json.JsonRecordFixtures;

public sealed class JsonRecordWriteTests
{
    public JsonRecordWriteTests() => StaticReset.ResetAll();

    [Fact]
    public void A_two_array_dictionary_is_written_exactly_and_read_back()
    {
        var progress = new StepDictionary();
        progress.Live["L001"] = new Step("L001") { stepCount = 1, stepDuration = 12.5f, status = 1 };

        var text = JsonRecord.ToJson(progress);

        Assert.Equal("""{"m_keys":["L001"],"m_values":[{"stepName":"L001","stepCount":1,"stepDuration":12.5,"status":1}]}""", text);
        // One write calls OnBeforeSerialize once; a second call would repeat the copying into the
        // lists.
        Assert.Equal(1, progress.BeforeCalls);

        var back = JsonRecord.FromJson<StepDictionary>(text);
        Assert.Equal(1, back.AfterCalls);
        var step = Assert.Single(back.Live).Value;
        Assert.Equal(("L001", 1, 12.5f, 1), (step.stepName, step.stepCount, step.stepDuration, step.status));
        // The JSON has no watch member, so this one comes from the initializer that ran when the
        // reader constructed the Step.
        Assert.NotNull(step.watch);
    }

    [Fact]
    public void An_empty_two_array_dictionary_writes_empty_arrays()
    {
        // The callback creates empty lists before the fields are read, so the writer meets real
        // lists here, not nulls.
        Assert.Equal("""{"m_keys":[],"m_values":[]}""", JsonRecord.ToJson(new StepDictionary()));
    }

    [Fact]
    public void Data_fields_come_base_first_in_declaration_order_and_nothing_else_is_written()
    {
        // Several fields of a new Derived are null and are written differently: text becomes an
        // empty string, numbers an empty array and the null in names an empty string, but child
        // stays null. Enums are written as numbers, so Mood.Angry gives 200.
        var text = JsonRecord.ToJson(new Derived());

        Assert.Equal(
            "{\"baseFirst\":1,\"_basePrivate\":2,\"text\":\"\",\"_shown\":5,\"mood\":200,\"offset\":-9223372036854775808,"
            + "\"v2\":{\"x\":1,\"y\":2},\"v3\":{\"x\":1.5,\"y\":-2,\"z\":0},\"v4\":{\"x\":1,\"y\":2,\"z\":3,\"w\":4},"
            + "\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"numbers\":[],\"names\":[\"a\",\"\"],"
            + "\"child\":null,\"point\":{\"x\":3,\"y\":-4}}",
            text);
    }

    [Fact]
    public void Every_number_kind_is_written_in_invariant_form_whatever_the_culture()
    {
        // The sum -0.1 - 0.2 is not -0.3 as a double; its shortest exact form is
        // -0.30000000000000004, which shows that no digits are rounded away.
        var numbers = new Numbers
        {
            i8 = sbyte.MinValue, u8 = byte.MaxValue, i16 = short.MinValue, u16 = ushort.MaxValue, i32 = int.MinValue,
            u32 = uint.MaxValue, i64 = long.MinValue, u64 = ulong.MaxValue, f32 = -1.5f, f64 = -0.1 - 0.2, flag = true,
        };
        var previous = CultureInfo.CurrentCulture;
        // The culture outlives the assertion on this thread, so the finally block restores it even
        // when the comparison fails.
        try
        {
            // Swedish formats negative numbers with U+2212 and decimals with a comma.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");

            Assert.Equal(
                "{\"i8\":-128,\"u8\":255,\"i16\":-32768,\"u16\":65535,\"i32\":-2147483648,\"u32\":4294967295,"
                + "\"i64\":-9223372036854775808,\"u64\":18446744073709551615,\"f32\":-1.5,\"f64\":-0.30000000000000004,\"flag\":true}",
                JsonRecord.ToJson(numbers));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// JSON has no literal for NaN or the infinities, so they are written as strings, and the
    /// reader accepts those strings for a float member.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(1.5e-5f, "1.5E-05")]
    [InlineData(-0f, "-0")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1E-45")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void Floats_use_the_shortest_exact_form(float value, string expected)
    {
        var text = JsonRecord.ToJson(new Numbers { f32 = value });

        // The comma matters: f64 follows f32, so it marks the end of the number and stops "0.1"
        // from matching a longer one such as 0.10000000149.
        Assert.Contains("\"f32\":" + expected + ",", text, StringComparison.Ordinal);
        // Bits are compared because -0f and 0f are equal as floats, so a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(JsonRecord.FromJson<Numbers>(text).f32));
    }

    [Fact]
    public void Random_floats_and_doubles_read_back_bit_for_bit()
    {
        // The fixed seed repeats the same sequence on each run, so a failing value can be found
        // again.
        var random = new Random(1234);
        for (var i = 0; i < 5000; i++)
        {
            // Next returns a non-negative int and so never sets the sign bit. Combining it with a
            // second value shifted left by one lets that bit vary as well; the 64-bit line does
            // the same.
            var f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next() << 1));
            var d = BitConverter.Int64BitsToDouble(random.NextInt64() ^ (random.NextInt64() << 1));
            // Many bit patterns are NaN but all share one text, so they could not come back bit
            // for bit. The whole pair is skipped if either value is not finite.
            if (!float.IsFinite(f) || !double.IsFinite(d))
            {
                continue;
            }
            var back = JsonRecord.FromJson<Numbers>(JsonRecord.ToJson(new Numbers { f32 = f, f64 = d }));
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.f32));
            Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits(back.f64));
        }
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("say \"hi\"\\", "\"say \\\"hi\\\"\\\\\"")]
    [InlineData("a\nb\tc\r\b\f\u0001\u001f", "\"a\\nb\\tc\\r\\b\\f\\u0001\\u001f\"")]
    [InlineData("çağ ünlü </script> & 'x' +1", "\"çağ ünlü </script> & 'x' +1\"")]
    [InlineData("\U0001F600", "\"\U0001F600\"")]
    public void Strings_escape_only_what_JSON_requires(string value, string expected)
    {
        var text = JsonRecord.ToJson(new TextHolder { text = value });

        Assert.Equal("{\"text\":" + expected + "}", text);
        Assert.Equal(value, JsonRecord.FromJson<TextHolder>(text).text);
        // Reads the same text with the general parser, so the check does not depend on the record
        // reader alone.
        Assert.Equal(value, ((Dictionary<string, object?>)Engine.Json.Json.Parse(text)!)["text"]);
    }

    [Fact]
    public void A_lone_surrogate_is_escaped_and_its_text_is_refused_on_reading()
    {
        var text = JsonRecord.ToJson(new TextHolder { text = "a\ud800b" });

        Assert.Equal("{\"text\":\"a\\ud800b\"}", text);
        var e = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<TextHolder>(text));
        Assert.Equal("text", e.MemberPath);
    }

    [Fact]
    public void A_record_inside_a_string_is_escaped_and_survives_the_round_trip()
    {
        var session = new Session { k = "77_1700000000", d = 30 };
        session.impressions.impressionDataList.Add(new Impression { n = "NaN", c = 2, r = 0.25 });
        var outbox = new SessionContainer { impressionDataList = { session, new Session { k = "77_1700000030" } } };

        var text = JsonRecord.ToJson(outbox);

        // The inner JSON is an ordinary string value to the outer write, so each of its quotes
        // gains a backslash. The second session has no impressions, yet its i still holds an
        // object with an empty array.
        Assert.Equal(
            "{\"impressionDataList\":[{\"k\":\"77_1700000000\",\"d\":30,\"i\":\"{\\\"impressionDataList\\\":[{\\\"g\\\":\\\"\\\",\\\"n\\\":\\\"NaN\\\",\\\"f\\\":\\\"\\\",\\\"c\\\":2,\\\"r\\\":0.25}]}\"},"
            + "{\"k\":\"77_1700000030\",\"d\":0,\"i\":\"{\\\"impressionDataList\\\":[]}\"}]}",
            text);
        var back = JsonRecord.FromJson<SessionContainer>(text);
        Assert.Equal(2, back.impressionDataList.Count);
        // Reaching this value takes two reads: the outer one fills i, and the callback of Session
        // then parses i.
        Assert.Equal(0.25, Assert.Single(back.impressionDataList[0].impressions.impressionDataList).r);
    }

    [Fact]
    public void Nested_records_structs_and_lists_of_records_are_objects_and_arrays()
    {
        var outer = new Outer { steps = { new Step("a"), new Step("b") { status = 1 } }, point = new Point { x = 1 } };

        Assert.Equal(
            "{\"name\":\"outer\",\"inner\":{\"stepName\":\"inner\",\"stepCount\":1,\"stepDuration\":0,\"status\":0},"
            + "\"steps\":[{\"stepName\":\"a\",\"stepCount\":0,\"stepDuration\":0,\"status\":0},{\"stepName\":\"b\",\"stepCount\":0,\"stepDuration\":0,\"status\":1}],"
            + "\"point\":{\"x\":1,\"y\":0}}",
            JsonRecord.ToJson(outer));
        // A struct or a list may also be the outermost value, not only a member of a record.
        Assert.Equal("{\"x\":5,\"y\":6}", JsonRecord.ToJson(new Point { x = 5, y = 6 }));
        Assert.Equal("[{\"x\":1,\"y\":2}]", JsonRecord.ToJson(new List<Point> { new() { x = 1, y = 2 } }));
    }

    [Fact]
    public void A_type_that_contains_itself_is_written_to_its_real_depth()
    {
        // Each branch ends with an empty children list and a null next, so the output stops where
        // the data stops even though the type refers to itself.
        var root = new Node { name = "root", children = { new Node { name = "leaf" } }, next = new Node { name = "next" } };

        var text = JsonRecord.ToJson(root);

        Assert.Equal(
            "{\"name\":\"root\",\"children\":[{\"name\":\"leaf\",\"children\":[],\"next\":null}],"
            + "\"next\":{\"name\":\"next\",\"children\":[],\"next\":null}}",
            text);
        var back = JsonRecord.FromJson<Node>(text);
        Assert.Equal("leaf", Assert.Single(back.children).name);
        Assert.Equal("next", back.next!.name);
        Assert.Null(back.next.next);
    }

    [Fact]
    public void A_reference_cycle_is_refused_instead_of_overflowing_the_stack()
    {
        // A .NET process cannot catch a stack overflow, so without the refusal this test would end
        // the whole test run instead of failing.
        var node = new Node { name = "loop" };
        node.next = node;

        var e = Assert.Throws<InvalidOperationException>(() => JsonRecord.ToJson(node));
        Assert.Contains("cycle", e.Message, StringComparison.Ordinal);
        // The serializer is usable afterwards.
        Assert.Equal("{\"x\":0,\"y\":0}", JsonRecord.ToJson(new Point()));
    }

    /// <summary>
    /// Each row holds a value, the start of the message and a part of the reason. Most of the
    /// offending fields are null, so the refusal goes by the declared type, not the content. The
    /// last row has no field to name, so its message starts with the type's runtime name,
    /// Dictionary`2.
    /// </summary>
    public static TheoryData<object, string, string> Unsupported => new()
    {
        { new WithDictionary(), "WithDictionary.map", "dictionaries are not supported" },
        { new WithObject(), "WithObject.anything", "only concrete classes and structs" },
        { new WithDate(), "WithDate.when", "framework types" },
        { new WithNullable(), "WithNullable.maybe", "nullable values" },
        { new WithMatrix(), "WithMatrix.grid", "one-dimensional arrays" },
        { new WithInterface(), "WithInterface.items", "only concrete classes and structs" },
        { new WithComponent(), "WithComponent.target", "scene objects" },
        { new Dictionary<string, int>(), "Dictionary`2", "dictionaries are not supported" },
    };

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void Types_that_are_not_data_are_refused_naming_the_field(object value, string where, string reason)
    {
        // The value is typed as object here, so the serializer has to look at its runtime type to
        // find the field.
        var e = Assert.Throws<NotSupportedException>(() => JsonRecord.ToJson(value));

        Assert.StartsWith(where, e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Many_threads_writing_a_new_type_at_once_agree()
    {
        var expected = "{\"x\":7,\"y\":8}";
        var texts = new string[64];

        // Each iteration writes only its own slot, so the array needs no lock. An exception in an
        // iteration leaves Parallel.For and fails the test too.
        Parallel.For(0, texts.Length, i => texts[i] = JsonRecord.ToJson(new Point { x = 7, y = 8 }));

        Assert.All(texts, t => Assert.Equal(expected, t));
        Assert.Equal("{\"x\":1,\"y\":2,\"z\":3}", JsonRecord.ToJson(new Vector3(1, 2, 3)));
    }
}
