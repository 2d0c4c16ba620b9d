/*
 * Converts a game's A/B tests between JSON text and AbTest records, holding no state between
 * calls. Parse takes the text apart, hands each array element to ParseTest for the shape and range
 * checks, and itself checks what needs the whole list: that no id repeats. ToJson writes the same
 * two properties back but checks nothing, so its output passes Parse again only if the tests keep
 * those rules.
 */
namespace Farshot.GmServer.Storage;

using System.Text.Json;

/// <summary>The JSON form of a game's A/B tests: an array of objects {"id": N, "groups": M}.</summary>
public static class AbTestList
{
    public const int MaxGroups = 1000;

    /// <exception cref="FormatException">The text is not such an array, or a test is out of range or repeated.</exception>
    public static IReadOnlyList<AbTest> Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The A/B tests are not valid JSON: {e.Message}");
        }
        // The document is disposed on leaving this block; the returned list stays usable because
        // each AbTest holds plain integers, not JsonElements.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("The A/B tests must be a JSON array of {\"id\": N, \"groups\": M} objects.");
            }
            var tests = new List<AbTest>();
            foreach (var element in document.RootElement.EnumerateArray())
            {
                // Each element parsed so far was added, so tests.Count is this element's
                // zero-based position; messages add 1, so the first element is "A/B test 1".
                var test = ParseTest(element, tests.Count);
                // Compares with earlier tests only: ids 3, 5, 3 fail at the third element. An
                // empty array skips the loop and gives an empty list.
                if (tests.Any(t => t.Id == test.Id))
                {
                    throw new FormatException($"A/B test id {test.Id} is listed twice.");
                }
                tests.Add(test);
            }
            return tests;
        }
    }

    public static string ToJson(IReadOnlyList<AbTest> tests)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is read below,
        // or the JSON could be cut short.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var test in tests)
            {
                writer.WriteStartObject();
                writer.WriteNumber("id", test.Id);
                writer.WriteNumber("groups", test.Groups);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static AbTest ParseTest(JsonElement element, int index)
    {
        // The kind check comes first because TryGetProperty throws on an element that is not an
        // object.
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("id", out var id) || !id.TryGetInt32(out var testId)
            || !element.TryGetProperty("groups", out var groups) || !groups.TryGetInt32(out var groupCount))
        {
            throw new FormatException($"A/B test {index + 1} must be an object with whole numbers \"id\" and \"groups\".");
        }
        if (testId < 1)
        {
            throw new FormatException($"A/B test {index + 1}: \"id\" must be 1 or more (0 means no test to the client).");
        }
        // The id has passed its check by now, so the message names the test by id instead of
        // position. Both bounds are allowed: 2 and 1000 pass, 1 and 1001 do not.
        if (groupCount < 2 || groupCount > MaxGroups)
        {
            throw new FormatException($"A/B test {testId}: \"groups\" must be between 2 and {MaxGroups}.");
        }
        return new AbTest(testId, groupCount);
    }
}
