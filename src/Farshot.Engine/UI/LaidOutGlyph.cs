namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Rendering;

/// <summary>A glyph placed by a <see cref="TextLayout"/>: its picture's corners in the text's local units.</summary>
/// <param name="Glyph">The font glyph (atlas position and metrics at the font's base size).</param>
/// <param name="Min">The picture's lower-left corner.</param>
/// <param name="Max">The picture's upper-right corner.</param>
/// <param name="Size">The font size it is drawn at.</param>
/// <param name="Span">The index of the rich-text run it belongs to.</param>
/// <param name="Line">The index of its line.</param>
public readonly record struct LaidOutGlyph(FontGlyph Glyph, Vector2 Min, Vector2 Max, float Size, int Span, int Line);
