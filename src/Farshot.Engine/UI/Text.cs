namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;

/// <summary>
/// A text element: the string (with rich-text tags when <see cref="RichText"/> is on) laid out in the element's
/// rectangle with its font, size, alignment, wrapping and line spacing, and drawn in its colour (coloured runs
/// keep the element's alpha). <see cref="FindLinkAt"/> tells which <c>&lt;link&gt;</c> lies under a screen point.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private Font? _font;
    [SerializeField] private float _fontSize = 48f;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool _wrap = true;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private bool _richText = true;
    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private UiRect _layoutRect;
    [NonSerialized] private bool _warnedNoFont;
    [NonSerialized] private int _shapeVersion;
    [NonSerialized] private int _layoutVersion = -1;

    /// <summary>The text as written, tags included.</summary>
    public string Value
    {
        get => _text;
        set => Set(ref _text, value ?? string.Empty);
    }

    /// <summary>The font; null means <see cref="Engine.UI.Font.Default"/>.</summary>
    public Font? Font
    {
        get => _font ?? Engine.UI.Font.Default;
        set => Set(ref _font, value);
    }

    /// <summary>The line height in the element's units (ascent to descent).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(0f, value));
    }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Whether lines break to fit the width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    /// <summary>The line pitch as a multiple of the line's size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>Whether tags are read (off: shown as written).</summary>
    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>The layout for the current rectangle and properties, or null when there is no font.</summary>
    public TextLayout? Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            if (_layout is null || _layoutVersion != _shapeVersion || rect != _layoutRect)
            {
                _layout = BuildLayout(rect);
                _layoutRect = rect;
                _layoutVersion = _shapeVersion;
            }
            return _layout;
        }
    }

    /// <summary>The size the laid-out text takes (zero without a font).</summary>
    public Vector2 PreferredSize => Layout?.Size ?? Vector2.Zero;

    /// <summary>
    /// The id of the link under a screen point, or null. <paramref name="camera"/> is null for a screen-space
    /// canvas and the canvas's camera for a world-space one.
    /// </summary>
    public string? FindLinkAt(Vector2 screenPoint, Camera? camera) =>
        UiGeometry.ScreenPointToLocalPoint(RectTransform, screenPoint, camera, out var local) ? Layout?.LinkAt(local) : null;

    /// <inheritdoc />
    protected override void BuildMesh(UiMesh mesh, UiRect rect)
    {
        var layout = Layout;
        var font = Font;
        mesh.Clear(font: font);
        if (layout is null || font is null)
        {
            return;
        }
        var uvScale = new Vector2(1f / font.Atlas.Width, 1f / font.Atlas.Height);
        var color = DrawColor;
        var tint = Tint;
        foreach (var glyph in layout.Glyphs)
        {
            var span = layout.Spans[glyph.Span];
            var glyphColor = span.Color is { } own ? own.WithAlpha(own.A * Color.A) * tint : color;
            var g = glyph.Glyph;
            // Atlas rows grow downward: the picture's top edge is at AtlasY.
            var uvMin = new Vector2(g.AtlasX, g.AtlasY + g.Height) * uvScale;
            var uvMax = new Vector2(g.AtlasX + g.Width, g.AtlasY) * uvScale;
            mesh.AddQuad(glyph.Min, glyph.Max, uvMin, uvMax, glyphColor);
            if (span.Bold)
            {
                var shift = new Vector2(TextLayout.BoldShift * glyph.Size, 0f);
                mesh.AddQuad(glyph.Min + shift, glyph.Max + shift, uvMin, uvMax, glyphColor);
            }
        }
    }

    private TextLayout? BuildLayout(UiRect rect)
    {
        var font = Font;
        if (font is null)
        {
            if (!_warnedNoFont && _text.Length > 0)
            {
                _warnedNoFont = true;
                LogConsole.Warning($"The text '{Name}' has no font and none is set as the default; it is not shown.");
            }
            return null;
        }
        var spans = _richText ? Engine.UI.RichText.Parse(_text) : new List<TextSpan> { new(_text, false, null, null, null) };
        return TextLayout.Build(spans, new TextLayoutSettings(font, _fontSize, rect, _alignment, _wrap, _lineSpacing));
    }

    /// <summary>Sets a property that shapes the layout (colours do not).</summary>
    private void Set<T>(ref T field, T value)
    {
        if (SetProperty(ref field, value))
        {
            _shapeVersion++;
        }
    }
}
