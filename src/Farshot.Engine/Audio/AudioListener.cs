namespace Farshot.Engine.Audio;

using Farshot.Engine.Core;
using Raylib_cs;

/// <summary>The game's global audio volume: every sound plays at its own volume times this one.</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    static AudioListener() => StaticReset.Register(() => _volume = 1f, 1000);

    /// <summary>The global volume, 0 (silent) to 1; kept while no audio device is open and applied to it when it is.</summary>
    public static float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (Screen.HasWindow && Raylib.IsAudioDeviceReady())
            {
                Raylib.SetMasterVolume(_volume);
            }
        }
    }
}
