namespace Farshot.Engine.UI;

/// <summary>A line of a <see cref="TextLayout"/>, in the text's local units.</summary>
/// <param name="Left">The x of the line's first pen position.</param>
/// <param name="Top">The y of the line's top.</param>
/// <param name="Width">The width without trailing spaces.</param>
/// <param name="Height">The line height.</param>
/// <param name="Text">The characters of the line (tags removed, the break's spaces included).</param>
public readonly record struct TextLine(float Left, float Top, float Width, float Height, string Text);
