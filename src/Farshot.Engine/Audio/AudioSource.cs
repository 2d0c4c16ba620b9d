namespace Farshot.Engine.Audio;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>A component that plays sound clips, at its own volume times the global one (<see cref="AudioListener"/>).</summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? _clip = null;
    [SerializeField] private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>This source's volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How many sounds this source has started; a muted or missing output still counts them.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays <see cref="Clip"/> once.</summary>
    public void Play()
    {
        if (_clip is not null)
        {
            PlayOneShot(_clip);
        }
    }

    /// <summary>Plays a clip once, over whatever this source is already playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }
        PlayCount++;
        AudioDevice.Play(clip, _volume * volumeScale);
    }
}
