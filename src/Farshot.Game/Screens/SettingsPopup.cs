namespace Farshot.Game.Screens;

using Farshot.Engine.Audio;
using Farshot.Engine.Core;
using Farshot.Game.Data;
using Farshot.Sdk.Navigation;

/// <summary>
/// The settings popup: its sound switch turns the game's sound on and off, and the choice is kept. While it is open
/// the level stands still (see <see cref="GamePause"/>); the popup itself grows and shrinks in real time.
/// </summary>
public sealed class SettingsPopup : PopupView
{
    /// <summary>The popup's content type.</summary>
    public const string ContentTypeName = "SettingsPopup";

    // Scene data.
    [SerializeField] private SliderButton? _audioButton = null;

    /// <summary>Shows the stored sound setting on the switch, stops game time, then opens.</summary>
    public override bool OpenPopup(PopupParams popupParams)
    {
        if (Exists(_audioButton))
        {
            _audioButton.Initialize(PlayerData.Instance.SoundEnabled);
        }
        GamePause.Pause();
        return base.OpenPopup(popupParams);
    }

    /// <summary>Stops game time again, then shows the popup as it was.</summary>
    public override bool RestorePopup(object? restoreArgs)
    {
        GamePause.Pause();
        return base.RestorePopup(restoreArgs);
    }

    /// <summary>Lets game time run again, then reports the popup closed.</summary>
    public override void OnClosed()
    {
        GamePause.Resume();
        base.OnClosed();
    }

    /// <inheritdoc />
    protected override bool AnimatesInRealTime => true;

    /// <summary>Turns the sound off when it is on and on when it is off.</summary>
    public void ToggleVolume() => SetVolume(!PlayerData.Instance.SoundEnabled);

    /// <summary>Turns the sound on or off, and keeps the choice.</summary>
    public void SetVolume(bool volume)
    {
        PlayerData.Instance.SoundEnabled = volume;
        AudioListener.Volume = volume ? 1f : 0f;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Exists(_audioButton))
        {
            _audioButton.OnSwitchedOn.AddListener(() => SetVolume(true));
            _audioButton.OnSwitchedOff.AddListener(() => SetVolume(false));
        }
    }
}
