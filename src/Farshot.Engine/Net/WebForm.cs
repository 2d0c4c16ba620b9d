namespace Farshot.Engine.Net;

using System.Globalization;
using System.Text;

/// <summary>
/// The fields of an HTML form, in the order they were added (a name may repeat). Encoded as
/// application/x-www-form-urlencoded in UTF-8: letters, digits and <c>*-._</c> stay, a space becomes <c>+</c>,
/// every other byte is written as <c>%XX</c>.
/// </summary>
public sealed class WebForm
{
    /// <summary>The content type of an encoded form.</summary>
    public const string ContentType = "application/x-www-form-urlencoded";

    private readonly List<KeyValuePair<string, string>> _fields = new();

    /// <summary>The fields in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    /// <summary>Adds a text field (null is sent as an empty value).</summary>
    public WebForm AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _fields.Add(new KeyValuePair<string, string>(name, value ?? string.Empty));
        return this;
    }

    /// <summary>Adds a whole-number field as decimal text.</summary>
    public WebForm AddField(string name, long value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The encoded body: name=value pairs joined with <c>&amp;</c>.</summary>
    public string Encode()
    {
        var text = new StringBuilder();
        foreach (var (name, value) in _fields)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }
            Escape(text, name);
            text.Append('=');
            Escape(text, value);
        }
        return text.ToString();
    }

    /// <summary>Form-escapes one name or value (a lone surrogate is sent as U+FFFD, as UTF-8 requires).</summary>
    public static string Escape(string value)
    {
        var text = new StringBuilder(value.Length);
        Escape(text, value);
        return text.ToString();
    }

    private static void Escape(StringBuilder text, string value)
    {
        const string hex = "0123456789ABCDEF";
        foreach (var b in Encoding.UTF8.GetBytes(value))
        {
            if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
                or (byte)'*' or (byte)'-' or (byte)'.' or (byte)'_')
            {
                text.Append((char)b);
            }
            else if (b == (byte)' ')
            {
                text.Append('+');
            }
            else
            {
                text.Append('%').Append(hex[b >> 4]).Append(hex[b & 0xF]);
            }
        }
    }
}
