namespace Farshot.Game.Screens;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Stops game time while a screen the player reads is open over the level (the settings popup): the time scale is
/// kept and set to 0, and put back when the screen closes. A time scale the game asks for meanwhile (a slow-motion
/// ramp runs in real time) is kept for the resume through <see cref="SetTimeScale"/>, so the level goes on exactly
/// where it stopped.
/// </summary>
public static class GamePause
{
    private static float _resumeTimeScale = 1f;

    static GamePause() => StaticReset.Register(() =>
    {
        IsPaused = false;
        _resumeTimeScale = 1f;
    });

    /// <summary>Whether game time stands still.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Stops game time (a second call does nothing).</summary>
    public static void Pause()
    {
        if (IsPaused)
        {
            return;
        }
        _resumeTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        IsPaused = true;
    }

    /// <summary>Lets game time run again at the scale it had, or the last one asked for while paused.</summary>
    public static void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        Time.TimeScale = _resumeTimeScale;
    }

    /// <summary>The game's way to change the time scale: at once, or at the resume while paused.</summary>
    public static void SetTimeScale(float value)
    {
        if (IsPaused)
        {
            _resumeTimeScale = value;
            return;
        }
        Time.TimeScale = value;
    }
}
