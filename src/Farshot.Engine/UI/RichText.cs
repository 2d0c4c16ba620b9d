namespace Farshot.Engine.UI;

using System.Globalization;
using System.Text;
using Farshot.Engine.Mathematics;

/// <summary>
/// Splits UI text with rich-text tags into styled runs. Tags: <c>&lt;b&gt;</c>...<c>&lt;/b&gt;</c> (bold),
/// <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> (quotes allowed) ... <c>&lt;/color&gt;</c>, and
/// <c>&lt;size=N&gt;</c> (a font size in the text's units) ... <c>&lt;/size&gt;</c> and <c>&lt;link=id&gt;</c> (quotes
/// allowed) ... <c>&lt;/link&gt;</c>. Tags nest; a closing tag ends the innermost
/// open tag of its kind, and one with nothing open is dropped. Anything else in angle brackets, including a
/// colour or size that does not parse, is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>The runs of <paramref name="text"/>; adjacent characters of equal style form one run.</summary>
    public static List<TextSpan> Parse(string? text)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text))
        {
            return spans;
        }
        var bold = 0;
        var colors = new List<Color>();
        var sizes = new List<float>();
        var links = new List<string>();
        var run = new StringBuilder();

        void Flush()
        {
            if (run.Length == 0)
            {
                return;
            }
            var span = new TextSpan(run.ToString(), bold > 0, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null, links.Count > 0 ? links[^1] : null);
            run.Clear();
            // A tag that changed nothing (a stray closing tag, a repeated opening one) does not split the run.
            if (spans.Count > 0 && spans[^1] with { Text = span.Text } == span)
            {
                spans[^1] = span with { Text = spans[^1].Text + span.Text };
                return;
            }
            spans.Add(span);
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    Flush();
                    switch (tag.Kind)
                    {
                        case TagKind.Bold: bold++; break;
                        case TagKind.BoldEnd: bold = Math.Max(0, bold - 1); break;
                        case TagKind.Color: colors.Add(tag.Color); break;
                        case TagKind.ColorEnd: RemoveLast(colors); break;
                        case TagKind.Size: sizes.Add(tag.Size); break;
                        case TagKind.SizeEnd: RemoveLast(sizes); break;
                        case TagKind.Link: links.Add(tag.Value); break;
                        case TagKind.LinkEnd: RemoveLast(links); break;
                    }
                    i = close + 1;
                    continue;
                }
            }
            run.Append(text[i]);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>The text with every recognized tag removed (what is shown).</summary>
    public static string StripTags(string? text)
    {
        var builder = new StringBuilder();
        foreach (var span in Parse(text))
        {
            builder.Append(span.Text);
        }
        return builder.ToString();
    }

    private static void RemoveLast<T>(List<T> list)
    {
        if (list.Count > 0)
        {
            list.RemoveAt(list.Count - 1);
        }
    }

    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.Bold, default, 0f, string.Empty);
            return true;
        }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.BoldEnd, default, 0f, string.Empty);
            return true;
        }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.ColorEnd, default, 0f, string.Empty);
            return true;
        }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.SizeEnd, default, 0f, string.Empty);
            return true;
        }
        if (body.Equals("/link", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.LinkEnd, default, 0f, string.Empty);
            return true;
        }
        if (TryValue(body, "color", out var colorText))
        {
            if (!colorText.StartsWith('#') || !Color.TryParseHex(colorText, out var color))
            {
                return false;
            }
            tag = new Tag(TagKind.Color, color, 0f, string.Empty);
            return true;
        }
        if (TryValue(body, "size", out var sizeText))
        {
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !float.IsFinite(size) || size <= 0f)
            {
                return false;
            }
            tag = new Tag(TagKind.Size, default, size, string.Empty);
            return true;
        }
        if (TryValue(body, "link", out var id))
        {
            tag = new Tag(TagKind.Link, default, 0f, id);
            return true;
        }
        return false;
    }

    /// <summary>Reads <c>name=value</c> or <c>name="value"</c>.</summary>
    private static bool TryValue(ReadOnlySpan<char> body, string name, out string value)
    {
        value = string.Empty;
        if (body.Length <= name.Length + 1 || !body.StartsWith(name, StringComparison.OrdinalIgnoreCase) || body[name.Length] != '=')
        {
            return false;
        }
        var raw = body[(name.Length + 1)..];
        if (raw.Length >= 2 && (raw[0] == '"' || raw[0] == '\'') && raw[^1] == raw[0])
        {
            raw = raw[1..^1];
        }
        if (raw.IsEmpty)
        {
            return false;
        }
        value = raw.ToString();
        return true;
    }

    private enum TagKind
    {
        Bold,
        BoldEnd,
        Color,
        ColorEnd,
        Size,
        SizeEnd,
        Link,
        LinkEnd,
    }

    private readonly record struct Tag(TagKind Kind, Color Color, float Size, string Value);
}
