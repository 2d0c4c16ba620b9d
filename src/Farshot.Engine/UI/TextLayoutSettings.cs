namespace Farshot.Engine.UI;

/// <summary>What shapes a <see cref="TextLayout"/>.</summary>
/// <param name="Font">The font.</param>
/// <param name="FontSize">The height of a line of text (ascent to descent) in local units.</param>
/// <param name="Rect">The rectangle the text is placed in.</param>
/// <param name="Alignment">Where the block of lines sits, and where each line sits horizontally.</param>
/// <param name="Wrap">Whether lines break to fit the rectangle's width (at spaces; a longer word breaks between characters).</param>
/// <param name="LineSpacing">The line pitch as a multiple of the font size.</param>
public readonly record struct TextLayoutSettings(Font Font, float FontSize, UiRect Rect, TextAnchor Alignment, bool Wrap, float LineSpacing);
