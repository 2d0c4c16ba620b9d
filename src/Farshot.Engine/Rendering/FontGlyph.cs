namespace Farshot.Engine.Rendering;

/// <summary>
/// One glyph of a font at its base size, in pixels: where its picture sits in the atlas, its
/// offset from the pen position and the top of the line, and how far it moves the pen.
/// </summary>
/// <param name="Codepoint">The Unicode codepoint.</param>
/// <param name="AtlasX">Left edge of the picture in the atlas.</param>
/// <param name="AtlasY">Top edge of the picture in the atlas (rows grow downward).</param>
/// <param name="Width">Width of the picture.</param>
/// <param name="Height">Height of the picture.</param>
/// <param name="OffsetX">Distance from the pen position to the picture's left edge.</param>
/// <param name="OffsetY">Distance from the top of the line to the picture's top edge.</param>
/// <param name="Advance">How far the pen moves after this glyph.</param>
public readonly record struct FontGlyph(int Codepoint, int AtlasX, int AtlasY, int Width, int Height, int OffsetX, int OffsetY, int Advance);
