/*
 * Fires aimed shots through the simulated finger in a running level and checks what the player
 * sees and hears at set moments. The fixture loads the level and waits until shooting is allowed,
 * and the helpers then find the effect objects by name in the live scene. One test follows a round
 * from muzzle to body and on until the effects fade, while the other hits the ground and expects
 * dust but no hit feedback.
 */
namespace Farshot.Game.Tests.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Audio;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;

/// <summary>What a shot looks and sounds like in a shipped football level, fired through the input surface.</summary>
public sealed class ShotFeedbackTests : FootballLevelFixture
{
    private static ShotEffectsBehaviour Effects => EngineObject.FindObjectOfType<ShotEffectsBehaviour>()!;

    /// <summary>
    /// Single makes the test fail when the name is missing or used twice, so a check can't read the
    /// wrong emitter.
    /// </summary>
    private static ParticleEmitter Emitter(string name) =>
        EngineObject.FindObjectsOfType<ParticleEmitter>().Single(e => e.GameObject.Name == name);

    private static Transform ScopeCam => Rifle!.GetComponentsInChildren<Transform>().Single(t => t.GameObject.Name == "Scope Cam");

    [Fact]
    public void A_shot_flashes_kicks_the_scope_and_draws_a_tracer_and_a_body_hit_bursts_marks_shakes_and_is_heard_falling()
    {
        Start("Football_2");
        UntilShootingPhase();
        var sounds = EngineObject.FindObjectsOfType<AudioSource>().Single(s => s.GameObject.Name == "Weapon Sounds");
        var target = Play.ClosestDefense!;

        Finger.Press();
        Frames(1);
        RunUntil(() => Finger.AimAndFire(BodyOf(target)), "the shot");
        Frames(1);

        Assert.True(Effects.IsTracerShown);
        Assert.True(Emitter("Muzzle Flash").ParticleCount > 0);
        Assert.True(Effects.GetComponentsInChildren<Transform>(includeInactive: true).Single(t => t.GameObject.Name == "Flash").GameObject.ActiveSelf);
        // The round must still be in flight here, three frames after firing, since the hit marker
        // is required to be off.
        Frames(2);
        Assert.NotEqual(Quaternion.Identity, ScopeCam.LocalRotation);
        Assert.False(Effects.IsHitMarkerShown);

        RunUntil(() => target.IsShot, "the hit");
        Frames(1);
        Assert.True(Effects.IsHitMarkerShown);
        Assert.True(Emitter("Body Burst").ParticleCount > 0);
        Assert.True(CameraShake.IsShaking);
        // Taken one frame after the hit, so sounds already started are left out: a count of 2 here
        // must end at 4.
        var atTheHit = sounds.PlayCount;

        var hit = Time.RealTime;
        RunUntil(() => Time.RealTime - hit > 0.6, "the fall");
        Assert.False(Effects.IsTracerShown);
        Assert.False(Effects.IsHitMarkerShown);
        Assert.False(CameraShake.IsShaking);
        // The comparison is exact, so the kick has to return fully to rest within the 0.6 seconds.
        Assert.Equal(Quaternion.Identity, ScopeCam.LocalRotation);
        // The figure falls and the crowd cheers.
        Assert.Equal(atTheHit + 2, sounds.PlayCount);
    }

    [Fact]
    public void A_shot_into_the_turf_throws_up_dust_there_and_marks_no_hit()
    {
        Start("Football_1");
        UntilShootingPhase();
        ShootIntoTheTurf();

        var dust = Emitter("Turf Dust");
        Assert.True(dust.ParticleCount > 0);
        Assert.True(dust.Transform.Position.Y < 0.2f);
        Assert.False(Effects.IsHitMarkerShown);
        Assert.False(CameraShake.IsShaking);
    }
}
