namespace Farshot.Engine.Input;

using System.Numerics;
using Farshot.Engine.Core;
using Raylib_cs;

/// <summary>The system's mouse cursor over the window: whether it shows, and where it is.</summary>
public static class Cursor
{
    private static bool _visible = true;

    static Cursor() => StaticReset.Register(() => _visible = true, 1000);

    /// <summary>Whether the system cursor shows over the window (remembered without a window).</summary>
    public static bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            if (!Screen.HasWindow)
            {
                return;
            }
            if (value)
            {
                Raylib.ShowCursor();
            }
            else
            {
                Raylib.HideCursor();
            }
        }
    }

    /// <summary>The cursor's position in screen pixels from the bottom-left corner; (0, 0) without a window.</summary>
    public static Vector2 Position
    {
        get
        {
            if (!Screen.HasWindow)
            {
                return Vector2.Zero;
            }
            var position = Raylib.GetMousePosition();
            return new Vector2(position.X, Screen.Height - position.Y);
        }
    }
}
