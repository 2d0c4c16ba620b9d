/*
 * Checks how JsonRecord turns JSON text into records, both into new objects through FromJson and
 * onto existing ones through FromJsonOverwrite. The tests cover accepted values, merge rules, and
 * errors with their member paths. A recurring rule is that a refused text changes nothing: the
 * tests put recognizable values in the target first and compare them after the exception. Text
 * that is not valid JSON raises JsonParseException, a member of the wrong kind raises
 * JsonRecordException, and an unsuitable type or target raises NotSupportedException or
 * ArgumentException.
 */
namespace Farshot.Engine.Tests.Json;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Json;
using static Farshot.Engine.Tests.Json.JsonRecordFixtures;

public sealed class JsonRecordReadTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the reset runs before each one.
    /// </summary>
    public JsonRecordReadTests() => StaticReset.ResetAll();

    [Fact]
    public void Every_data_field_kind_reads_back_what_was_written()
    {
        // Apart from offset, the values set here differ from the initializers in Derived, so a
        // member skipped on reading would show up as its default.
        var original = new Derived
        {
            text = "t", mood = Mood.Calm, offset = Offset.Low, v2 = new Vector2(-1, 0.5f), v3 = new Vector3(7, 8, 9),
            v4 = new Vector4(0.25f), rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), numbers = [3, -1, int.MaxValue],
            names = ["x", "y\"z"], child = new Step("c") { stepCount = 4 }, point = new Point { x = -9, y = 9 },
        };

        var back = JsonRecord.FromJson<Derived>(JsonRecord.ToJson(original));

        Assert.Equal(original.text, back.text);
        Assert.Equal(original.mood, back.mood);
        Assert.Equal(original.offset, back.offset);
        Assert.Equal(original.v2, back.v2);
        Assert.Equal(original.v3, back.v3);
        Assert.Equal(original.v4, back.v4);
        Assert.Equal(original.rotation, back.rotation);
        Assert.Equal(original.numbers, back.numbers);
        Assert.Equal(original.names, back.names);
        Assert.Equal(("c", 4), (back.child!.stepName, back.child.stepCount));
        Assert.Equal(original.point, back.point);
        Assert.Equal(2, back.BasePrivate);
    }

    [Fact]
    public void Extreme_integers_of_every_width_read_back()
    {
        // ulong.MaxValue has no exact double form, so reading integers through a double would fail
        // here.
        var original = new Numbers
        {
            i8 = sbyte.MinValue, u8 = byte.MaxValue, i16 = short.MinValue, u16 = ushort.MaxValue, i32 = int.MinValue,
            u32 = uint.MaxValue, i64 = long.MinValue, u64 = ulong.MaxValue, flag = true,
        };

        var back = JsonRecord.FromJson<Numbers>(JsonRecord.ToJson(original));

        Assert.Equal(
            (original.i8, original.u8, original.i16, original.u16, original.i32, original.u32, original.i64, original.u64, original.flag),
            (back.i8, back.u8, back.i16, back.u16, back.i32, back.u32, back.i64, back.u64, back.flag));
    }

    [Fact]
    public void Overwrite_ignores_unknown_members_keeps_missing_ones_and_fills_nested_records_in_place()
    {
        var target = new Outer { name = "kept", point = new Point { x = 1, y = 2 } };
        // Both references are taken before the read, to tell an object filled in place from one
        // that was replaced.
        var inner = target.inner;
        var oldSteps = target.steps;

        JsonRecord.FromJsonOverwrite(
            """{"unknown":{"deep":[1,2]},"inner":{"status":1,"extra":true},"steps":[{"stepName":"s"}],"point":{"y":5}}""",
            target);

        // The name is absent from the text and stays. In inner, status becomes 1 while stepName
        // and stepCount keep their old values, and the unknown member extra is skipped.
        Assert.Equal("kept", target.name);
        Assert.Same(inner, target.inner);
        Assert.Equal(("inner", 1, 1), (inner.stepName, inner.stepCount, inner.status));
        // A list is replaced by a new one, not appended to or refilled. The struct point is merged
        // instead: x stays 1 and y becomes 5.
        Assert.NotSame(oldSteps, target.steps);
        Assert.Equal("s", Assert.Single(target.steps).stepName);
        Assert.Equal(new Point { x = 1, y = 5 }, target.point);
    }

    [Fact]
    public void Json_null_clears_reference_fields()
    {
        var target = new Derived { text = "t", numbers = [1], child = new Step("c") };

        // Reading null gives a real null even for strings and lists, although the writer turns
        // null ones into an empty string and an empty array. A null there therefore does not
        // survive a write followed by a read.
        JsonRecord.FromJsonOverwrite("""{"text":null,"numbers":null,"names":null,"child":null}""", target);

        Assert.Null(target.text);
        Assert.Null(target.numbers);
        Assert.Null(target.names);
        Assert.Null(target.child);
    }

    [Fact]
    public void Whole_numbers_written_with_a_fraction_or_exponent_are_accepted()
    {
        // What counts is the value, not its spelling: 2.55e2 is 255, the top of the byte range,
        // and 1e3 is 1000. A value such as 1.5 is refused for an integer.
        var numbers = JsonRecord.FromJson<Numbers>("""{"i32":2.0,"i64":1e3,"u8":2.55e2,"f32":3,"f64":-4}""");

        Assert.Equal((2, 1000L, (byte)255, 3f, -4.0), (numbers.i32, numbers.i64, numbers.u8, numbers.f32, numbers.f64));
    }

    [Fact]
    public void Enum_values_outside_the_named_ones_read_as_their_number()
    {
        // No Mood is named 7, yet the number is kept without an error, as a C# enum cast would do.
        Assert.Equal((Mood)7, JsonRecord.FromJson<Derived>("""{"mood":7}""").mood);
        Assert.Equal(Offset.Low, JsonRecord.FromJson<Derived>("""{"offset":-9223372036854775808}""").offset);
    }

    /// <summary>
    /// Each row holds the JSON, the member path and a part of the message. 2147483648 is one above
    /// int.MaxValue, and 1e39 lies beyond float.MaxValue, which is about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string> Mismatches => new()
    {
        { """{"stepCount":"3"}""", "stepCount", "expected a whole number from -2147483648 to 2147483647, found the string \"3\"." },
        { """{"stepCount":1.5}""", "stepCount", "found the number 1.5" },
        { """{"stepCount":2147483648}""", "stepCount", "found the number 2147483648" },
        { """{"stepName":5}""", "stepName", "expected a string, found the number 5." },
        { """{"stepDuration":"fast"}""", "stepDuration", "expected a number in the range of a float" },
        { """{"stepDuration":1e39}""", "stepDuration", "expected a number in the range of a float" },
        { """{"status":true}""", "status", "found true" },
    };

    /// <summary>
    /// The row's JSON loses its opening brace and is joined to a valid member, giving for example
    /// {"stepName":"after","stepCount":"3"}. A reader that applied members as it went would leave
    /// "after" in the target.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_member_of_the_wrong_kind_is_named_and_nothing_is_changed(string json, string path, string problem)
    {
        var target = new Step("before") { stepCount = 9, stepDuration = 1, status = 1 };
        // A valid member first: it must not be applied when a later one is refused.
        var text = "{\"stepName\":\"after\"," + json[1..];

        var e = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJsonOverwrite(text, target));

        Assert.Equal(path, e.MemberPath);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.Contains("JSON for Step, member '" + path + "'", e.Message, StringComparison.Ordinal);
        Assert.Equal(typeof(Step), e.RecordType);
        Assert.Equal(("before", 9, 1f, 1), (target.stepName, target.stepCount, target.stepDuration, target.status));
    }

    /// <summary>
    /// Paths join members with a dot and list positions with a zero-based index, so a bad second
    /// element gives m_values[1].stepCount. A string where a list belongs is reported at the list
    /// itself.
    /// </summary>
    public static TheoryData<string, string> NestedMismatches => new()
    {
        { """{"m_values":[{"stepCount":1},{"stepCount":"x"}]}""", "m_values[1].stepCount" },
        { """{"m_keys":"L001"}""", "m_keys" },
        { """{"m_keys":[1]}""", "m_keys[0]" },
        { """{"m_values":[[]]}""", "m_values[0]" },
    };

    [Theory]
    [MemberData(nameof(NestedMismatches))]
    public void A_nested_mismatch_names_its_path(string json, string path)
    {
        var target = new StepDictionary();
        target.Live["kept"] = new Step("kept");

        var e = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJsonOverwrite(json, target));

        Assert.Equal(path, e.MemberPath);
        // A refused read does not reach OnAfterDeserialize, so Live is not rebuilt from half-read
        // lists.
        Assert.Equal(0, target.AfterCalls);
        Assert.Equal("kept", Assert.Single(target.Live).Key);
    }

    [Theory]
    [InlineData("[1]", "expected an object, found an array.")]
    [InlineData("\"text\"", "expected an object, found the string \"text\".")]
    [InlineData("null", "expected an object, found null.")]
    public void The_text_as_a_whole_must_be_an_object(string json, string problem)
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJsonOverwrite(json, new Step()));

        // The fault lies with the whole text, so there is no member to name and the message goes
        // straight from the type to the problem.
        Assert.Equal(string.Empty, e.MemberPath);
        Assert.Equal("JSON for Step: " + problem, e.Message);
        Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<Step>(json));
    }

    [Fact]
    public void Invalid_text_fails_as_a_parse_error_and_changes_nothing()
    {
        var target = new Step("before");

        // The text breaks off after a complete stepName member, which must still not be applied.
        var e = Assert.Throws<JsonParseException>(() => JsonRecord.FromJsonOverwrite("{\"stepName\":\"after\",", target));

        Assert.Equal(1, e.Line);
        Assert.Equal("before", target.stepName);
    }

    [Fact]
    public void Callbacks_run_after_the_fields_are_read_even_for_an_empty_object()
    {
        // Three pairs give two entries, because the second "a" replaces the first and leaves
        // status 3.
        var back = JsonRecord.FromJson<StepDictionary>("""{"m_keys":["a","b","a"],"m_values":[{"status":1},{"status":2},{"status":3}]}""");

        Assert.Equal(2, back.Live.Count);
        Assert.Equal(3, back.Live["a"].status);

        var target = new StepDictionary();
        target.Live["old"] = new Step();
        // One key and no values is valid JSON for the serializer, so the callback runs. It is the
        // fixture that spots the unequal lengths and keeps the old entry.
        JsonRecord.FromJsonOverwrite("""{"m_keys":["a"],"m_values":[]}""", target);
        Assert.Equal(1, target.AfterCalls);
        Assert.Equal("old", Assert.Single(target.Live).Key);
    }

    [Fact]
    public void Structs_read_as_values_but_cannot_be_overwritten_in_place()
    {
        // A new struct starts from zero, so the absent y reads as 0. In the vector below, the
        // unknown q is ignored.
        Assert.Equal(new Point { x = 3, y = 0 }, JsonRecord.FromJson<Point>("""{"x":3}"""));
        Assert.Equal(new Vector3(1, 0, 3), JsonRecord.FromJson<Vector3>("""{"x":1,"z":3,"q":9}"""));

        // A struct argument is a copy, so the caller would never see the change. A list as the
        // target is refused too, although FromJson can create one. The exception type shows that
        // the target is at fault, not the text.
        Assert.Throws<ArgumentException>(() => JsonRecord.FromJsonOverwrite("{}", new Point()));
        Assert.Throws<ArgumentException>(() => JsonRecord.FromJsonOverwrite("[]", new List<int>()));
    }

    [Fact]
    public void Lists_of_primitives_and_records_read_as_new_collections()
    {
        // The rule that the text must be an object applies to records; for a list or array type
        // the text is an array.
        Assert.Equal([1L, -2L], JsonRecord.FromJson<List<long>>("[1,-2]"));
        Assert.Equal(new string?[] { "a", null }, JsonRecord.FromJson<string?[]>("[\"a\",null]").AsEnumerable());
        Assert.Equal("z", JsonRecord.FromJson<Step[]>("[{\"stepName\":\"z\"}]")[0].stepName);
    }

    [Fact]
    public void A_record_class_made_from_JSON_needs_a_parameterless_constructor()
    {
        // HoldsNoDefault itself can be created; the failure comes from the element type, once an
        // element has to be made.
        var e = Assert.Throws<NotSupportedException>(() => JsonRecord.FromJson<HoldsNoDefault>("""{"items":[{"value":1}]}"""));

        Assert.Contains("NoDefaultConstructor", e.Message, StringComparison.Ordinal);
        Assert.Contains("constructor without parameters", e.Message, StringComparison.Ordinal);
        // Writing one that exists needs no constructor.
        Assert.Equal("{\"items\":[{\"value\":4}]}", JsonRecord.ToJson(new HoldsNoDefault { items = { new NoDefaultConstructor(4) } }));
    }
}
