namespace Farshot.Game.Screens;

using Farshot.Engine.Audio;
using Farshot.Engine.Scene;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;

/// <summary>Puts the game's global volume at the stored sound setting when the scene starts (the player record is
/// loaded while the scene wakes; without one the volume stays as it is).</summary>
public sealed class SoundVolumeElement : Behaviour
{
    /// <inheritdoc />
    protected override void Start()
    {
        if (PlayerStats.HasStat(Data.StatKeys.SoundEnabled))
        {
            AudioListener.Volume = PlayerData.Instance.SoundEnabled ? 1f : 0f;
        }
    }
}
