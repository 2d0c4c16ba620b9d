/*
 * Parses the text and returns null for one JSON object, or else a sentence for the maker. A parse
 * failure gives a line and a byte position, which Of turns into a character column. Reason then
 * picks its words from the characters on either side of that place, not from the parser's own
 * message.
 */
namespace Farshot.GmServer.GmConsole.Settings;

using System.Text;
using System.Text.Json;

/// <summary>What is wrong with text that is not one JSON object, in words a maker reads, with the line and column.</summary>
internal static class JsonProblem
{
    /// <summary>Null when the text is one JSON object.</summary>
    public static string? Of(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? null
                : "The settings must be one JSON object: they start with { and end with }.";
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from 0; the message adds 1 to both.
            var line = (int)(e.LineNumber ?? 0);
            var lines = text.Split('\n');
            var lineText = line < lines.Length ? lines[line] : "";
            var bytes = Encoding.UTF8.GetBytes(lineText);
            // Bytes become characters: in {"é" 1} byte 6 is column 5, shown as 6, since é takes
            // two bytes.
            var column = Encoding.UTF8.GetCharCount(bytes, 0, (int)Math.Min(e.BytePositionInLine ?? 0, bytes.Length));
            return $"This is not valid JSON at line {line + 1}, column {column + 1}: {Reason(text, lines, line, column)}";
        }
    }

    private static string Reason(string text, string[] lines, int line, int column)
    {
        var at = Offset(lines, line) + column;
        // Trimming lets both neighbours be found across spaces and line breaks.
        var before = text[..Math.Min(at, text.Length)].TrimEnd();
        var previous = before.Length > 0 ? before[^1] : '\0';
        var next = text[Math.Min(at, text.Length)..].TrimStart();
        if (next.Length == 0)
        {
            return "the text ends too early; a closing }, ] or \" is missing.";
        }
        var found = next[0];
        // Order matters: a single quote after a comma must meet its own case before the general
        // missing-key one.
        return found switch
        {
            '}' or ']' when previous == ',' => "a comma stands before a closing bracket; remove it.",
            '\'' => "texts and keys are written in double quotes (\"), not single ones.",
            '/' or '#' => "JSON has no comments.",
            '"' or '{' or '[' when previous is '"' or '}' or ']' || char.IsDigit(previous) => "a comma is missing between two entries.",
            _ when previous == '{' || previous == ',' => "a key in double quotes must stand here, such as \"name\": value.",
            _ => $"\"{found}\" cannot stand here; a value is a number, true, false, null, a text in double quotes, an object or a list.",
        };
    }

    private static int Offset(string[] lines, int line)
    {
        var offset = 0;
        for (var i = 0; i < line && i < lines.Length; i++)
        {
            // The 1 stands for the line feed that Split removed; a carriage return is still in
            // Length.
            offset += lines[i].Length + 1;
        }
        return offset;
    }
}
