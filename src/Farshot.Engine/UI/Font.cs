namespace Farshot.Engine.UI;

using Farshot.Engine.Core;
using Farshot.Engine.Rendering;

/// <summary>
/// A TrueType font rasterized once at <see cref="BaseSize"/> pixels into a glyph atlas, for UI text of any size
/// (glyphs are scaled). The atlas and the metrics live in memory, so text layout works without a window; the
/// renderer uploads the atlas on first use. The engine loads fonts by path: the game says where its fonts are.
/// Fonts are shared assets, loaded once per path.
/// </summary>
public sealed class Font
{
    /// <summary>The size, in pixels, at which glyphs are rasterized.</summary>
    public const int BaseSize = 64;

    /// <summary>The ascent assumed for a font without a capital H.</summary>
    private const float DefaultAscent = 0.8f;

    // Dashes, curly quotes, bullet, ellipsis and the euro sign: the punctuation of typed and pasted text; set before
    // the code points are built from it.
    private static readonly int[] Punctuation = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC];

    private static readonly Dictionary<string, Font> Loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<int, FontGlyph> _glyphs;

    static Font() => StaticReset.Register(() =>
    {
        lock (Loaded)
        {
            Loaded.Clear();
        }
        Default = null;
    }, 1000);

    private Font(string path, IReadOnlyList<FontGlyph> glyphs, Texture atlas)
    {
        FilePath = path;
        Name = Path.GetFileNameWithoutExtension(path);
        Atlas = atlas;
        _glyphs = new Dictionary<int, FontGlyph>(glyphs.Count);
        foreach (var glyph in glyphs)
        {
            _glyphs[glyph.Codepoint] = glyph;
        }
        Fallback = _glyphs.TryGetValue('?', out var question) ? question : glyphs[0];
        // The bottom of a capital H sits on the baseline: its distance from the top of the line is the ascent.
        Ascent = _glyphs.TryGetValue('H', out var h) && h.Height > 0 ? (h.OffsetY + h.Height) / (float)BaseSize : DefaultAscent;
    }

    /// <summary>The font texts use when they set none (the game sets it at start-up).</summary>
    public static Font? Default { get; set; }

    /// <summary>The full path of the font file.</summary>
    public string FilePath { get; }

    /// <summary>The file name without extension.</summary>
    public string Name { get; }

    /// <summary>The glyph pictures: white, with the coverage in alpha.</summary>
    public Texture Atlas { get; }

    /// <summary>The distance from the top of a line to the baseline, as a fraction of the font size.</summary>
    public float Ascent { get; }

    /// <summary>The glyph drawn for a character the font lacks ('?' when it has that).</summary>
    public FontGlyph Fallback { get; }

    /// <summary>The number of glyphs in the atlas.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>The characters every font is rasterized with: printable ASCII, Latin-1, Latin Extended-A and common
    /// typographic marks (dashes, quotes, bullet, ellipsis, euro).</summary>
    public static IReadOnlyList<int> Codepoints { get; } = BuildCodepoints();

    /// <summary>Loads a TrueType or OpenType file, or returns the font already loaded from that path. Safe from any
    /// thread (the program reads its UI font on a worker while the window opens); a second caller of the same path
    /// waits for the first and shares its font.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="InvalidDataException">The file is not a font that can be read.</exception>
    public static Font Load(string path)
    {
        var fullPath = Path.GetFullPath(path);
        lock (Loaded)
        {
            if (Loaded.TryGetValue(fullPath, out var font))
            {
                return font;
            }
            var data = FontFileReader.Read(fullPath, BaseSize, Codepoints);
            font = new Font(fullPath, data.Glyphs, new Texture(data.AtlasWidth, data.AtlasHeight, data.AtlasPixels, "Font " + Path.GetFileName(fullPath)));
            Loaded[fullPath] = font;
            return font;
        }
    }

    /// <summary>The glyph of a codepoint, if the font has it.</summary>
    public bool TryGetGlyph(int codepoint, out FontGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>The glyph of a codepoint, or <see cref="Fallback"/>.</summary>
    public FontGlyph GlyphOrFallback(int codepoint) => _glyphs.TryGetValue(codepoint, out var glyph) ? glyph : Fallback;

    /// <inheritdoc />
    public override string ToString() => $"Font '{Name}'";

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 383; c++)
        {
            list.Add(c);
        }
        list.AddRange(Punctuation);
        return list.ToArray();
    }
}
