namespace Farshot.Engine.Input;

using System.Numerics;
using Farshot.Engine.Core;
using Raylib_cs;

/// <summary>
/// The window's mouse as a pointer: the left button presses, and the pointer hovers while the cursor is over the
/// window. Read once per frame by the UI's event system while a window is open.
/// </summary>
internal sealed class MousePointer : IPointerSource
{
    /// <summary>The pointer id of the mouse.</summary>
    public const int MousePointerId = -1;

    private MousePointer()
    {
    }

    /// <summary>The window's mouse.</summary>
    public static MousePointer Shared { get; } = new();

    /// <inheritdoc />
    public void ReadSamples(List<PointerSample> samples)
    {
        var position = Raylib.GetMousePosition();
        // Raylib counts rows from the top; engine screen points grow upward from the bottom-left corner.
        var screenPoint = new Vector2(position.X, Screen.Height - position.Y);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        samples.Add(new PointerSample(MousePointerId, screenPoint, down, Hovers: Raylib.IsCursorOnScreen()));
    }
}
