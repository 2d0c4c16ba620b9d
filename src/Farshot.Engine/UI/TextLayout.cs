namespace Farshot.Engine.UI;

using System.Numerics;
using System.Text;
using Farshot.Engine.Rendering;

/// <summary>
/// Styled runs placed in a rectangle: lines broken at explicit line breaks and (with wrapping) at spaces, each
/// line aligned, the block of lines aligned vertically (it may overflow the rectangle), every glyph's picture
/// placed, and every link's area measured. A line is as tall as its largest run times the line spacing, and its
/// glyphs share one baseline. Bold runs are drawn twice, shifted by <see cref="BoldShift"/> of their size, and
/// advance by that much more.
/// </summary>
public sealed class TextLayout
{
    /// <summary>The extra width of bold glyphs as a fraction of the font size.</summary>
    public const float BoldShift = 0.04f;

    private readonly List<LaidOutGlyph> _glyphs = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<TextLinkArea> _links = new();
    private readonly List<TextSpan> _spans;

    private TextLayout(List<TextSpan> spans) => _spans = spans;

    /// <summary>The rich-text runs laid out.</summary>
    public IReadOnlyList<TextSpan> Spans => _spans;

    /// <summary>The glyphs that have a picture (spaces have none), in reading order.</summary>
    public IReadOnlyList<LaidOutGlyph> Glyphs => _glyphs;

    /// <summary>The lines from the top.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The link areas in reading order.</summary>
    public IReadOnlyList<TextLinkArea> Links => _links;

    /// <summary>The width of the widest line and the height of all lines.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The id of the link whose area holds the local point, or null.</summary>
    public string? LinkAt(Vector2 localPoint)
    {
        foreach (var link in _links)
        {
            if (link.Area.Contains(localPoint))
            {
                return link.Id;
            }
        }
        return null;
    }

    /// <summary>Lays out <paramref name="spans"/> with <paramref name="settings"/>.</summary>
    public static TextLayout Build(List<TextSpan> spans, TextLayoutSettings settings)
    {
        var layout = new TextLayout(spans);
        layout.Run(settings);
        return layout;
    }

    private void Run(TextLayoutSettings s)
    {
        var lines = BreakLines(s);
        var heights = new float[lines.Count];
        var blockHeight = 0f;
        for (var li = 0; li < lines.Count; li++)
        {
            heights[li] = lines[li].MaxSize(s.FontSize) * s.LineSpacing;
            blockHeight += heights[li];
        }
        var vertical = TextAnchors.Vertical(s.Alignment);
        var horizontal = TextAnchors.Horizontal(s.Alignment);
        var ascent = s.Font.Ascent;
        // The block's top: flush with the rectangle's top, bottom or centred between them.
        var lineTop = s.Rect.YMax - (s.Rect.Height - blockHeight) * (1f - vertical);
        var widest = 0f;
        var text = new StringBuilder();
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var lineHeight = heights[li];
            var width = line.VisibleWidth;
            widest = Math.Max(widest, width);
            var left = s.Rect.XMin + (s.Rect.Width - width) * horizontal;
            var baseline = lineTop - line.MaxSize(s.FontSize) * ascent;
            text.Clear();
            string? linkId = null;
            var linkStart = 0f;
            var linkEnd = 0f;
            foreach (var item in line.Items)
            {
                if (item.Codepoint < 0x10000)
                {
                    text.Append((char)item.Codepoint);
                }
                else
                {
                    text.Append(char.ConvertFromUtf32(item.Codepoint));
                }
                var span = _spans[item.Span];
                if (!IsSpace(item.Codepoint))
                {
                    var g = item.Glyph;
                    var scale = item.Size / Font.BaseSize;
                    var top = baseline + item.Size * ascent - g.OffsetY * scale;
                    var min = new Vector2(left + item.Pen + g.OffsetX * scale, top - g.Height * scale);
                    var max = new Vector2(min.X + g.Width * scale, top);
                    _glyphs.Add(new LaidOutGlyph(g, min, max, item.Size, item.Span, li));
                }
                if (span.Link != linkId)
                {
                    AddLink(linkId, linkStart, linkEnd, lineTop, lineHeight);
                    linkId = span.Link;
                    linkStart = left + item.Pen;
                }
                linkEnd = left + item.Pen + item.Advance;
            }
            AddLink(linkId, linkStart, linkEnd, lineTop, lineHeight);
            _lines.Add(new TextLine(left, lineTop, width, lineHeight, text.ToString()));
            lineTop -= lineHeight;
        }
        Size = new Vector2(widest, blockHeight);
    }

    private void AddLink(string? id, float start, float end, float lineTop, float lineHeight)
    {
        if (id is not null && end > start)
        {
            _links.Add(new TextLinkArea(id, new UiRect(start, lineTop - lineHeight, end - start, lineHeight)));
        }
    }

    private List<LineBuild> BreakLines(TextLayoutSettings s)
    {
        var lines = new List<LineBuild> { new() };
        var maxWidth = s.Wrap ? s.Rect.Width : float.PositiveInfinity;
        for (var si = 0; si < _spans.Count; si++)
        {
            var span = _spans[si];
            var size = span.Size ?? s.FontSize;
            var text = span.Text;
            for (var i = 0; i < text.Length; i++)
            {
                int codepoint = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (codepoint == '\r')
                {
                    continue;
                }
                if (codepoint == '\n')
                {
                    lines.Add(new LineBuild());
                    continue;
                }
                if (codepoint == '\t')
                {
                    codepoint = ' ';
                }
                var glyph = s.Font.GlyphOrFallback(codepoint);
                var advance = glyph.Advance * size / Font.BaseSize + (span.Bold ? BoldShift * size : 0f);
                var line = lines[^1];
                // A space may hang past the edge; anything else that would cross it starts a new line, taking the
                // word it belongs to along when the line has an earlier space to break at.
                if (!IsSpace(codepoint) && line.Items.Count > 0 && line.Pen + advance > maxWidth + 0.001f)
                {
                    var next = new LineBuild();
                    var breakAt = line.LastBreak;
                    if (breakAt > 0 && breakAt < line.Items.Count)
                    {
                        for (var k = breakAt; k < line.Items.Count; k++)
                        {
                            next.Add(line.Items[k]);
                        }
                        line.Items.RemoveRange(breakAt, line.Items.Count - breakAt);
                        line.Recalculate();
                    }
                    lines.Add(next);
                    line = next;
                }
                line.Add(new LineItem(codepoint, si, glyph, size, 0f, advance));
            }
        }
        return lines;
    }

    private static bool IsSpace(int codepoint) => codepoint is ' ' or 0xA0;

    private readonly record struct LineItem(int Codepoint, int Span, FontGlyph Glyph, float Size, float Pen, float Advance);

    private sealed class LineBuild
    {
        public List<LineItem> Items { get; } = new();

        public float Pen { get; private set; }

        /// <summary>The index just after the last space: where a break may go.</summary>
        public int LastBreak { get; private set; }

        /// <summary>The width without trailing spaces.</summary>
        public float VisibleWidth
        {
            get
            {
                for (var k = Items.Count - 1; k >= 0; k--)
                {
                    if (!IsSpace(Items[k].Codepoint))
                    {
                        return Items[k].Pen + Items[k].Advance;
                    }
                }
                return 0f;
            }
        }

        /// <summary>The largest size on the line; an empty line has the text's own size.</summary>
        public float MaxSize(float fallback)
        {
            if (Items.Count == 0)
            {
                return fallback;
            }
            var max = 0f;
            foreach (var item in Items)
            {
                max = Math.Max(max, item.Size);
            }
            return max;
        }

        public void Add(LineItem item)
        {
            Items.Add(item with { Pen = Pen });
            Pen += item.Advance;
            if (IsSpace(item.Codepoint))
            {
                LastBreak = Items.Count;
            }
        }

        public void Recalculate()
        {
            var items = Items.ToArray();
            Items.Clear();
            Pen = 0f;
            LastBreak = 0;
            foreach (var item in items)
            {
                Add(item);
            }
        }
    }
}
