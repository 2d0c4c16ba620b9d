namespace Farshot.Engine.UI;

/// <summary>A mask in a <see cref="UiDrawList"/>: its rectangle and the mask it lies in (-1 for none).</summary>
/// <param name="Mask">The mask's rectangle.</param>
/// <param name="Parent">The index of the enclosing mask, or -1.</param>
internal readonly record struct UiClip(RectTransform Mask, int Parent);
