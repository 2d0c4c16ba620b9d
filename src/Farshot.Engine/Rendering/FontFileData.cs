namespace Farshot.Engine.Rendering;
/// <summary>What <see cref="FontFileReader"/> reads from a font file: the glyphs present and their atlas.</summary>
/// <param name="Glyphs">The glyphs the file has, in codepoint order of the request.</param>
/// <param name="AtlasWidth">The atlas width in pixels.</param>
/// <param name="AtlasHeight">The atlas height in pixels.</param>
/// <param name="AtlasPixels">RGBA bytes per pixel (white, coverage in alpha), rows from the top.</param>
internal sealed record FontFileData(IReadOnlyList<FontGlyph> Glyphs, int AtlasWidth, int AtlasHeight, byte[] AtlasPixels);
