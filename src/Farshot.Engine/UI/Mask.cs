namespace Farshot.Engine.UI;

using Farshot.Engine.Scene;

/// <summary>
/// Clips the element's children to its rectangle: maskable graphics below it draw only inside it, and no child
/// catches the pointer outside it. Masks nest (a child of two masks shows only where both overlap). The graphic
/// on the mask's own object draws only with <see cref="ShowMaskGraphic"/>.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether a graphic on the mask's own object is drawn (it catches the pointer either way).</summary>
    public bool ShowMaskGraphic = true;

    /// <summary>The rectangle that clips.</summary>
    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"The mask '{Name}' needs a RectTransform: create its object with new GameObject(name, new RectTransform()).");
}
