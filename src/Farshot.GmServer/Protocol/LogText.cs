namespace Farshot.GmServer.Protocol;

using System.Globalization;
using System.Text;

/// <summary>Text a caller chose, made safe for one log line: quotes, backslashes and anything outside printable ASCII escaped, and cut short.</summary>
internal static class LogText
{
    public const int MaxLength = 80;

    public static string Quote(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in text.Length > MaxLength ? text[..MaxLength] : text)
        {
            quoted.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                < ' ' or > '~' => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        quoted.Append('"');
        if (text.Length > MaxLength)
        {
            quoted.Append(CultureInfo.InvariantCulture, $" (cut from {text.Length} characters)");
        }
        return quoted.ToString();
    }
}
