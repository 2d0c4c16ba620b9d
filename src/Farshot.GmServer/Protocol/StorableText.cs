namespace Farshot.GmServer.Protocol;

/// <summary>
/// Which characters a text taken from a client may hold, so that both databases keep it exactly as sent and no
/// console page, log line or export shows it other than it is. Refused: NUL, which PostgreSQL cannot hold in text;
/// every other C0 and C1 control character and DEL; and the bidirectional embeddings, overrides and isolates
/// (U+202A to U+202E, U+2066 to U+2069), which turn the text after them around on screen. A document (a JSON text, a
/// receipt) may hold tab, line feed and carriage return, the white space JSON allows between its tokens.
/// </summary>
internal static class StorableText
{
    /// <summary>What is wrong with <paramref name="text"/>, to end a refusal that names its field; null when nothing is.</summary>
    public static string? Problem(string text, bool document)
    {
        foreach (var c in text)
        {
            if (c == '\0')
            {
                return "holds a NUL character";
            }
            if (char.IsControl(c) && !(document && c is '\t' or '\n' or '\r'))
            {
                return "holds a control character";
            }
            if (c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069')
            {
                return "holds a bidirectional control character";
            }
        }
        return null;
    }
}
