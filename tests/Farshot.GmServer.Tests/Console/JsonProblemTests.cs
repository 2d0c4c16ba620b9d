/*
 * Feeds texts to JsonProblem.Of and checks the answer: null for a valid object, otherwise a
 * message that holds the expected words and none of the JSON parser's own terms.
 */
namespace Farshot.GmServer.Tests.Console;

using Farshot.GmServer.GmConsole.Settings;

/// <summary>Settings text that is not one JSON object is explained in plain words, at the line and column of the fault.</summary>
public sealed class JsonProblemTests
{
    /// <summary>
    /// Columns count characters from 1, not UTF-8 bytes: é takes two bytes, yet the x after it is
    /// expected at column 10, its place in characters. A text that breaks off is reported one past
    /// its end, so five characters give column 6.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1}", null)]
    [InlineData("{\"a\":", "line 1, column 6: the text ends too early")]
    [InlineData("{\n  \"a\": 1,\n}", "line 3, column 1: a comma stands before a closing bracket")]
    [InlineData("{\n  'a': 1\n}", "line 2, column 3: texts and keys are written in double quotes")]
    [InlineData("{\n  \"a\": 1\n  \"b\": 2\n}", "line 3, column 3: a comma is missing between two entries")]
    [InlineData("{\"a\": 1, // the first\n\"b\": 2}", "line 1, column 10: JSON has no comments")]
    [InlineData("{\"é\": 1, x}", "line 1, column 10: a key in double quotes must stand here")]
    [InlineData("{\"a\": yes}", "line 1, column 7: \"y\" cannot stand here")]
    [InlineData("[1, 2]", "one JSON object")]
    public void A_fault_is_told_in_words_with_its_line_and_column(string text, string? expected)
    {
        var problem = JsonProblem.Of(text);
        if (expected is null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.DoesNotContain("LineNumber", problem);
        Assert.DoesNotContain("reader options", problem);
    }
}
