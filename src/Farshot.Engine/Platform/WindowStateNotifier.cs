namespace Farshot.Engine.Platform;

/// <summary>
/// Turns the window's minimized and focused states, read once a frame, into the application's pause and focus
/// notifications: each change is announced once, in the frame it is first seen.
/// </summary>
internal sealed class WindowStateNotifier
{
    private bool _minimized;
    private bool _focused;

    /// <summary>Starts from the window's state when it opened; nothing is announced for it.</summary>
    public WindowStateNotifier(bool minimized, bool focused)
    {
        _minimized = minimized;
        _focused = focused;
    }

    /// <summary>Announces what changed since the last frame.</summary>
    public void Observe(bool minimized, bool focused)
    {
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Application.NotifyPause(minimized);
        }
        if (focused != _focused)
        {
            _focused = focused;
            Application.NotifyFocus(focused);
        }
    }
}
