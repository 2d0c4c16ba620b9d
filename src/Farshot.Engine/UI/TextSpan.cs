namespace Farshot.Engine.UI;

using Farshot.Engine.Mathematics;

/// <summary>A run of text with one style, as the rich-text parser gives it.</summary>
/// <param name="Text">The characters, tags removed.</param>
/// <param name="Bold">Inside <c>&lt;b&gt;</c>.</param>
/// <param name="Color">The colour of the innermost <c>&lt;color&gt;</c>, or null for the element's colour.</param>
/// <param name="Size">The font size of the innermost <c>&lt;size&gt;</c>, or null for the element's size.</param>
/// <param name="Link">The id of the innermost <c>&lt;link&gt;</c>, or null.</param>
public readonly record struct TextSpan(string Text, bool Bold, Color? Color, float? Size, string? Link);
