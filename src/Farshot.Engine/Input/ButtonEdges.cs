namespace Farshot.Engine.Input;

/// <summary>
/// The states a mouse button went through since the last frame, from what the window library keeps: whether it is
/// down now, and whether it was pressed or released since the last poll (both are kept also when the two came within
/// one poll). A touchpad's tap presses and releases between two frames; without its press the tap would click nothing.
/// </summary>
internal static class ButtonEdges
{
    /// <summary>Adds to <paramref name="states"/>, in order, each down state since a frame that saw
    /// <paramref name="wasDown"/>: a press the frame missed, or a release it missed, then the state now.</summary>
    public static void StatesSince(bool wasDown, bool isDown, bool pressed, bool released, List<bool> states)
    {
        if (!wasDown && !isDown && released)
        {
            states.Add(true);
        }
        else if (wasDown && isDown && pressed)
        {
            states.Add(false);
        }
        states.Add(isDown);
    }
}
