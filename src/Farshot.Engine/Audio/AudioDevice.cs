namespace Farshot.Engine.Audio;

using Farshot.Engine.Core;
using Raylib_cs;

/// <summary>
/// The sound output. It opens with the window; a machine without a sound card (or a headless run) has none, and
/// every sound is then silently skipped: missing audio is never an error for a game.
/// </summary>
public static class AudioDevice
{
    private static readonly Dictionary<AudioClip, Sound> Loaded = new(ReferenceEqualityComparer.Instance);
    private static bool _opened;

    static AudioDevice() => StaticReset.Register(Close, 900);

    /// <summary>Whether sounds reach a speaker.</summary>
    public static bool IsReady => _opened && Raylib.IsAudioDeviceReady();

    /// <summary>Opens the default output; logs a warning when there is none.</summary>
    public static void Open()
    {
        if (_opened)
        {
            return;
        }
        _opened = true;
        if (!MayHaveOutput())
        {
            // Probing anyway would only fill the terminal with the sound library's complaints.
            LogConsole.Warning("No sound output is available; the game plays without sound.");
            return;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            LogConsole.Warning("No sound output is available; the game plays without sound.");
            return;
        }
        Raylib.SetMasterVolume(AudioListener.Volume);
    }

    /// <summary>Whether this machine may have a sound output: on Linux, a sound card or a sound server's socket.</summary>
    private static bool MayHaveOutput()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        const string cards = "/proc/asound/cards";
        var hasCard = File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var hasServer = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) ||
            (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
        return hasCard || hasServer;
    }

    /// <summary>Releases every loaded sound and the output.</summary>
    public static void Close()
    {
        if (!_opened)
        {
            return;
        }
        foreach (var sound in Loaded.Values)
        {
            Raylib.UnloadSound(sound);
        }
        Loaded.Clear();
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
        _opened = false;
    }

    /// <summary>Plays a clip once at a volume of 0 to 1 (times the global volume); nothing without an output.</summary>
    internal static void Play(AudioClip clip, float volume)
    {
        if (!IsReady)
        {
            return;
        }
        if (!Loaded.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.WavBytes.ToArray());
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            Loaded[clip] = sound;
        }
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }
}
