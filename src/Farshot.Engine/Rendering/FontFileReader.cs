namespace Farshot.Engine.Rendering;

using Raylib_cs;

/// <summary>
/// Rasterizes a font file with Raylib's TrueType reader into glyph metrics and a grey-alpha atlas in managed
/// memory. Needs no window: nothing here touches the GPU.
/// </summary>
internal static class FontFileReader
{
    private const int AtlasPadding = 4;

    public static unsafe FontFileData Read(string path, int pixelSize, IReadOnlyList<int> codepoints)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The font file '{path}' does not exist.", path);
        }
        var bytes = File.ReadAllBytes(path);
        var requested = codepoints.ToArray();
        GlyphInfo* glyphs;
        // Raylib would print to standard output, which belongs to the autoplay report. While it rasterizes, only
        // its errors are wanted: it warns about every accented capital that rises above the line, which the
        // layout handles.
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            fixed (byte* data = bytes)
            fixed (int* cps = requested)
            {
                glyphs = Raylib.LoadFontData(data, bytes.Length, pixelSize, cps, requested.Length, FontType.Default);
            }
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (glyphs == null)
        {
            throw new InvalidDataException($"'{path}' is not a font file that can be read.");
        }
        try
        {
            // A codepoint the font lacks comes back without a picture and without advance: leave it out, so that
            // the text shows the fallback glyph instead of a gap.
            var present = new List<int>();
            for (var i = 0; i < requested.Length; i++)
            {
                var g = glyphs[i];
                if (g.AdvanceX > 0 || g.Image.Width > 0 && g.Image.Height > 0 && g.Image.Data != null)
                {
                    present.Add(i);
                }
            }
            if (present.Count == 0)
            {
                throw new InvalidDataException($"The font '{path}' has none of the characters the UI needs.");
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, requested.Length, pixelSize, AtlasPadding, 1);
            try
            {
                if (atlas.Data == null || recs == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
                {
                    throw new InvalidDataException($"The glyphs of '{path}' could not be packed into an atlas.");
                }
                var result = new List<FontGlyph>(present.Count);
                foreach (var i in present)
                {
                    var g = glyphs[i];
                    var r = recs[i];
                    var advance = g.AdvanceX > 0 ? g.AdvanceX : (int)r.Width;
                    result.Add(new FontGlyph(requested[i], (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, g.OffsetX, g.OffsetY, advance));
                }
                // White glyphs with the coverage in alpha, so that the vertex colour alone colours the text.
                var greyAlpha = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
                var pixels = new byte[atlas.Width * atlas.Height * 4];
                for (int source = 0, target = 0; source < greyAlpha.Length; source += 2, target += 4)
                {
                    pixels[target] = 255;
                    pixels[target + 1] = 255;
                    pixels[target + 2] = 255;
                    pixels[target + 3] = greyAlpha[source + 1];
                }
                return new FontFileData(result, atlas.Width, atlas.Height, pixels);
            }
            finally
            {
                if (recs != null)
                {
                    Raylib.MemFree(recs);
                }
                if (atlas.Data != null)
                {
                    Raylib.UnloadImage(atlas);
                }
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, requested.Length);
        }
    }
}
