namespace Farshot.Engine.Audio;

/// <summary>
/// A sound held in memory as 16-bit samples. Loaded from a WAV file (a resource path names it without ".wav"), it
/// is shared by every source that plays it; the audio device gets its copy the first time it is played there.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The file ending of clips among the resources.</summary>
    public const string Extension = ".wav";

    private readonly byte[] _wav;

    /// <summary>Makes a clip of interleaved samples.</summary>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        _wav = WavCodec.Write(samples, channels, sampleRate);
    }

    /// <summary>The clip's name (its file name for a loaded clip).</summary>
    public string Name { get; }

    /// <summary>The interleaved samples.</summary>
    public IReadOnlyList<short> Samples { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Samples per second and channel.</summary>
    public int SampleRate { get; }

    /// <summary>How long the clip plays, in seconds.</summary>
    public float Length => Samples.Count / (float)(Channels * SampleRate);

    /// <summary>The clip as a WAV file.</summary>
    public ReadOnlySpan<byte> WavBytes => _wav;

    /// <summary>Reads a WAV file.</summary>
    /// <exception cref="FormatException">The file is not a 16-bit PCM WAV file; the message names it.</exception>
    public static AudioClip Load(string path)
    {
        try
        {
            var (samples, channels, rate) = WavCodec.Read(File.ReadAllBytes(path));
            return new AudioClip(Path.GetFileNameWithoutExtension(path), samples, channels, rate);
        }
        catch (FormatException e)
        {
            throw new FormatException($"The sound file {path} cannot be read: {e.Message}.", e);
        }
    }
}
