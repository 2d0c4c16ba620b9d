namespace Farshot.Engine.Input;

using System.Numerics;
using Farshot.Engine.Core;
using Raylib_cs;

/// <summary>
/// The window's mouse as a pointer: the left button presses, and the pointer hovers while the cursor is over the
/// window. Read once per frame by the UI's event system while a window is open. Where the X server's raw button events
/// can be had (<see cref="RawMouseButtons"/>), every press and release is a sample of its own, so a tap whose press and
/// release fall within one frame still clicks; elsewhere the button's state at each frame is read.
/// </summary>
internal sealed class MousePointer : IPointerSource
{
    /// <summary>The pointer id of the mouse.</summary>
    public const int MousePointerId = -1;

    private readonly List<bool> _transitions = [];
    private RawMouseButtons? _raw;
    private bool _rawTried;
    private bool _down;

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
        var hovers = Raylib.IsCursorOnScreen();
        if (!_rawTried)
        {
            _rawTried = true;
            _raw = RawMouseButtons.TryOpen();
        }
        if (_raw is null)
        {
            samples.Add(new PointerSample(MousePointerId, screenPoint, Raylib.IsMouseButtonDown(MouseButton.Left), hovers));
            return;
        }
        var added = false;
        _transitions.Clear();
        _raw.Read(_transitions);
        foreach (var pressed in _transitions)
        {
            // Raw events come from the whole screen: a press elsewhere is not the window's, its release always ends ours.
            if (pressed == _down || (pressed && !hovers))
            {
                continue;
            }
            _down = pressed;
            samples.Add(new PointerSample(MousePointerId, screenPoint, pressed, hovers));
            added = true;
        }
        if (!added)
        {
            samples.Add(new PointerSample(MousePointerId, screenPoint, _down, hovers));
        }
    }

    /// <summary>Stops listening to the X server when the window closes; the next window listens anew.</summary>
    public void Close()
    {
        _raw?.Dispose();
        _raw = null;
        _rawTried = false;
        _down = false;
    }
}
