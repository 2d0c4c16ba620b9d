namespace Farshot.Engine.UI;

/// <summary>One graphic in the order the UI is drawn and hit-tested, with what its ancestors impose on it.</summary>
/// <param name="Graphic">The element.</param>
/// <param name="Layer">The canvas layer it draws in.</param>
/// <param name="Alpha">The product of the alphas of the canvas groups above it.</param>
/// <param name="BlocksRaycasts">False when a canvas group above it lets the pointer through.</param>
/// <param name="Visible">False for the graphic of a mask that is not shown: it still catches the pointer.</param>
/// <param name="Clip">The innermost mask above it (an index into <see cref="UiDrawList.Clips"/>), or -1.</param>
internal readonly record struct UiDrawItem(Graphic Graphic, Canvas Layer, float Alpha, bool BlocksRaycasts, bool Visible, int Clip);
