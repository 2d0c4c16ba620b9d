namespace Farshot.Sdk.Gm;

using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using Farshot.Engine.Net;

/// <summary>
/// Keeps the values the client sends that must never reach the log (the game's secret, payment receipts, the push
/// token, the advertising identifier) and masks them in any text a server handed back. A proxy's or a broken server's
/// error page may echo the request as it went out (form-escaped), decoded, URI-escaped or inside a JSON string, so
/// every one of those spellings is masked, with the hex digits of percent and \u escapes in either case.
/// </summary>
public static partial class TalGmRedactor
{
    /// <summary>What a masked value reads as in the log.</summary>
    public const string Mask = "[secret]";

    private static readonly JsonSerializerOptions StrictJson = new() { Encoder = JavaScriptEncoder.Default };
    private static readonly JsonSerializerOptions RelaxedJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Adds <paramref name="value"/> to the form and remembers it as a value the log must never show.</summary>
    public static WebForm AddProtectedField(WebForm form, string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(form);
        Protect(value);
        return form.AddField(name, value);
    }

    /// <summary>Remembers <paramref name="value"/> for the rest of the run; null and "" are ignored.</summary>
    public static void Protect(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        // The values belong to the run's client (one reset forgets them).
        var client = TalGmClient.Current;
        lock (client.ProtectedValues)
        {
            if (!client.ProtectedValues.Add(value))
            {
                return;
            }
            // Longest first, so that a spelling that contains another is masked whole.
            client.ProtectedSpellings = client.ProtectedValues.SelectMany(Spellings).SelectMany(spelling => new[] { spelling, LowerHex(spelling) })
                .Distinct(StringComparer.Ordinal)
                .OrderByDescending(spelling => spelling.Length).ToArray();
        }
    }

    /// <summary>The text with every spelling of every protected value replaced by <see cref="Mask"/> ("" for null).</summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        var spellings = TalGmClient.Current.ProtectedSpellings;
        foreach (var spelling in spellings)
        {
            text = text.Replace(spelling, Mask, StringComparison.Ordinal);
        }
        return text;
    }

    private static IEnumerable<string> Spellings(string value)
    {
        yield return value;
        // What went out: a lone surrogate travels as U+FFFD, so a server echoes that instead.
        var sent = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(value));
        var formEscaped = WebForm.Escape(sent);
        yield return sent;
        yield return formEscaped;
        // A server that unescapes the form as a URI leaves the spaces as '+'.
        yield return sent.Replace(' ', '+');
        yield return Uri.EscapeDataString(sent);
        yield return JsonBody(sent, StrictJson);
        yield return JsonBody(sent, RelaxedJson);
        yield return JsonBody(formEscaped, StrictJson);
    }

    private static string LowerHex(string spelling) =>
        EscapeSequence().Replace(spelling, escape => escape.Value.ToLowerInvariant());

    [GeneratedRegex(@"%[0-9A-F]{2}|\\u[0-9A-F]{4}")]
    private static partial Regex EscapeSequence();

    private static string JsonBody(string value, JsonSerializerOptions options) => JsonSerializer.Serialize(value, options)[1..^1];
}
