namespace Farshot.Engine.Input;

using Raylib_cs;

/// <summary>The window's keyboard, read through Raylib.</summary>
internal static class KeyboardKeys
{
    /// <summary>Whether Esc, the desktop's back key, went down since the last frame.</summary>
    public static bool BackKeyPressed() => Raylib.IsKeyPressed(KeyboardKey.Escape);
}
