namespace Farshot.Engine.Json;
/// <summary>
/// Text that is not valid JSON. <see cref="Line"/> and <see cref="Column"/> point at the first offending
/// character (both 1-based; the column counts UTF-8 bytes, which equals characters for ASCII text).
/// </summary>
public sealed class JsonParseException : FormatException
{
    /// <summary>Creates the exception for a position in the text.</summary>
    public JsonParseException(string problem, long line, long column, Exception? inner = null)
        : base($"Invalid JSON at line {line}, column {column}: {problem}", inner)
    {
        Problem = problem;
        Line = line;
        Column = column;
    }

    /// <summary>What is wrong, without the position.</summary>
    public string Problem { get; }

    /// <summary>The 1-based line of the fault.</summary>
    public long Line { get; }

    /// <summary>The 1-based column (in UTF-8 bytes) of the fault.</summary>
    public long Column { get; }

    internal static JsonParseException From(System.Text.Json.JsonException e) =>
        new(StripPosition(e.Message), (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1, e);

    // System.Text.Json appends its own 0-based position to the message; ours replaces it.
    private static string StripPosition(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = cut > 0 ? message[..cut] : message;
        return text.TrimEnd(' ', '|');
    }
}
