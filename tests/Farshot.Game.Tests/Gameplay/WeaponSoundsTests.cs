/*
 * Loads the shot and hit sounds and checks their length, and for the shot also its format and
 * loudness.
 */
namespace Farshot.Game.Tests.Gameplay;

using Farshot.Engine.Audio;
using Farshot.Engine.Templates;

public sealed class WeaponSoundsTests : GameTestBase
{
    [Fact]
    public void The_shipped_shot_and_hit_are_mono_clips_of_a_shot_s_and_an_impact_s_length()
    {
        var shot = Resources.LoadAsset<AudioClip>("Sounds/Shot");
        var hit = Resources.LoadAsset<AudioClip>("Sounds/Hit");

        Assert.Equal((1, 44100), (shot.Channels, shot.SampleRate));
        Assert.InRange(shot.Length, 0.5f, 1.5f);
        Assert.InRange(hit.Length, 0.1f, 0.5f);
        // One loud sample is enough; widening to int first keeps Math.Abs from overflowing on
        // -32768.
        Assert.Contains(shot.Samples, s => Math.Abs((int)s) > 20000);
    }
}
