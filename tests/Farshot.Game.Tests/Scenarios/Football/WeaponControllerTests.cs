/*
 * Drives the rifle through the same touch input a player uses and checks its aim limits, cameras,
 * overlays, hits, reload and sounds. Each test starts a level, waits for the shooting phase, and
 * then drags a finger or fires at a body. The outcome is read from the rifle, the live camera, the
 * panel and the fixture's event trace. Flight and reload take time, so the tests run frames until
 * a condition holds before they check what follows from it.
 */
namespace Farshot.Game.Tests.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Audio;
using Farshot.Engine.Cameras;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Physics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;

/// <summary>The rifle in a shipped football level, aimed and fired through the input surface.</summary>
public sealed class WeaponControllerTests : FootballLevelFixture
{
    /// <summary>
    /// Null when no camera is live, which then fails the comparison with an expected name instead
    /// of throwing.
    /// </summary>
    private static string? LiveCameraName => CameraRig.LiveCamera?.GameObject.Name;

    public static TheoryData<float, float, float, float> Drags => new()
    {
        // finger move per frame (pixels), the pitch and yaw the aim stops at
        { 60f, 60f, -0.3f, 0.5f },
        { -60f, -60f, 0.3f, -0.5f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_long_drag_turns_the_aim_only_to_its_limits(float right, float up, float pitch, float yaw)
    {
        Start("Football_1");
        UntilShootingPhase();
        var finger = new ScriptedPointer(9);
        finger.Press(new Vector2(270, 300));
        Frames(2);
        // Ninety moves of 60 pixels add up to 5400 pixels on each axis, so the limit and not the
        // length of the drag decides where the aim ends.
        for (var i = 0; i < 90; i++)
        {
            finger.MoveBy(new Vector2(right, up));
            Frames(1);
        }

        Assert.Equal(pitch, Rifle!.TargetRotation.X, 5);
        Assert.Equal(yaw, Rifle.TargetRotation.Y, 5);
        Assert.Equal("Scope Cam", LiveCameraName);
        finger.Dispose();
    }

    /// <summary>
    /// Inactive children are included because the tests also look for the crosshair while it is
    /// hidden; without them Single would throw instead of letting ActiveSelf be checked.
    /// </summary>
    private GameObject Crosshair => Rifle!.GetComponentsInChildren<Transform>(includeInactive: true).Single(t => t.GameObject.Name == "Crosshair").GameObject;

    /// <summary>
    /// An element under a hidden parent counts as not shown even if it is active itself, and so
    /// does a missing one.
    /// </summary>
    private static bool Shown(Component? element) => element is not null && element.GameObject.ActiveInHierarchy;

    [Fact]
    public void The_drag_hint_goes_when_the_finger_comes_down_and_the_scope_overlays_and_the_instruction_go_with_the_rifle()
    {
        Start("Football_1");
        UntilShootingPhase();
        Frames(3);
        Assert.True(TutorialController.Instance!.IsPlaying);
        Assert.True(Shown(Panel!.LevelMessage));

        Finger.Press();
        Frames(20);
        Assert.False(TutorialController.Instance.IsPlaying);
        Assert.True(Crosshair.ActiveSelf);
        Assert.True(Shown(Panel.ScopeMask));

        RunUntil(() => Finger.AimAndFire(BodyOf(Runner)), "the shot at the runner", realSeconds: 10);
        RunUntil(() => Trace.Any(t => t.What == "PlayerShot Runner"), "the hit");
        // Past the view swap that a shot fired right after a press would still have pending.
        Frames(12);

        Assert.False(Rifle!.Enabled);
        Assert.False(Crosshair.ActiveSelf);
        Assert.False(Shown(Panel.ScopeMask));
        Assert.False(Shown(Panel.LevelMessage));
        Assert.Equal(LevelLoss.HitYourRunner, Panel.LossReason!.Shown);
    }

    [Fact]
    public void The_bullet_camera_shows_the_flight_without_crosshair_scope_or_instruction()
    {
        Start("Football_1");
        UntilShootingPhase();
        ShootAt(() => BodyOf(Defender(1)));

        Assert.Equal("Bullet Cam", LiveCameraName);
        Assert.False(Crosshair.ActiveSelf);
        Assert.False(Shown(Panel!.ScopeMask));
        Assert.False(Shown(Panel.LevelMessage));
        Assert.Null(Panel.LossReason!.Shown);
    }

    [Fact]
    public void A_defender_behind_a_wall_on_another_layer_is_still_the_one_hit()
    {
        Start("Football_1");
        UntilShootingPhase();
        var defender = Defender(1);
        var camera = Camera.Main!.Transform.Position;
        var wall = new GameObject("Wall");
        // The wall stands halfway along the line from the camera to the body, and the rotation
        // below turns its thin 0.2 side along that line, so a straight aim at the defender has to
        // cross its 6 by 6 face.
        wall.Transform.Position = Vector3.Lerp(camera, BodyOf(defender), 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 0.2f);
        wall.Transform.Rotation = QuaternionMath.LookRotation(BodyOf(defender) - camera);
        Frames(2);

        ShootAt(() => BodyOf(defender));

        // The aim must have found a body part beyond the wall; the wall itself carries no such
        // component.
        Assert.NotNull(Rifle!.AimHit!.Value.GameObject.GetComponent<RagDollPartBehaviour>());
        RunUntil(() => defender.IsShot, "the defender was hit");
        Assert.Contains("AnEnemyShot Defender 1 0 4", Trace.Select(t => t.What));
    }

    [Fact]
    public void Only_the_shot_at_the_last_enemy_is_followed_by_the_bullet_camera_and_the_rifle_stops_half_a_second_after_it()
    {
        Start("Football_2");
        UntilShootingPhase();
        var first = Play.ClosestDefense!;
        ShootAt(() => BodyOf(first));
        // Another defender is still to come, so the view stays in the scope for this shot.
        Assert.Equal("Scope Cam", LiveCameraName);
        RunUntil(() => first.IsShot, "the first hit");

        UntilShootingPhase();
        // The next defender takes over once the scheduler has seen the first one down.
        RunUntil(() => !ReferenceEquals(Play.ClosestDefense, first), "the next defender goes for the tackle");
        var last = Play.ClosestDefense!;
        ShootAt(() => BodyOf(last));
        Assert.Equal("Bullet Cam", LiveCameraName);
        RunUntil(() => Trace.Any(t => t.What == $"AnEnemyShot {last.GameObject.Name} 0 2"), "the last hit");
        // Timed from the frame in which the verdict appears in the trace. The checks at 0.4 and
        // 0.55 real seconds bracket the half second: still enabled at the first, disabled and
        // inactive at the second.
        var verdict = Time.RealTime;

        RunUntil(() => Time.RealTime - verdict > 0.4, "0.4 s");
        Assert.True(Rifle!.Enabled);
        RunUntil(() => Time.RealTime - verdict > 0.55, "0.55 s");
        Assert.False(Rifle.Enabled);
        Assert.False(Rifle.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_hit_on_a_figure_inside_its_cool_down_brings_no_verdict_and_the_rifle_stays_unloaded()
    {
        Start("Football_2");
        UntilShootingPhase();
        var first = Play.ClosestDefense!;
        ShootAt(() => BodyOf(first));
        // Waiting for the reload as well means the second shot starts with a loaded rifle, so
        // finding it unloaded at the end is the result of that second shot.
        RunUntil(() => first.IsShot && Rifle!.IsLoaded, "the first hit and the reload");
        // A baseline is compared instead of zero, because the first hit may already have logged
        // its verdict; one more entry fails the test.
        var verdicts = Trace.Count(t => t.What.StartsWith("AnEnemyShot", StringComparison.Ordinal));

        ShootAt(() => BodyOf(first));
        Frames(60);

        Assert.False(Rifle!.IsLoaded);
        Assert.Equal(verdicts, Trace.Count(t => t.What.StartsWith("AnEnemyShot", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_shot_and_the_hit_each_play_their_sound_also_when_the_hit_puts_the_rifle_away()
    {
        Start("Football_1");
        UntilShootingPhase();
        // Found before the shot and kept, so both counts come from the same source even after the
        // rifle is put away.
        var source = EngineObject.FindObjectsOfType<AudioSource>().Single(s => s.GameObject.Name == "Weapon Sounds");

        ShootAt(() => BodyOf(Defender(1)));
        // Only the shot has sounded so far; the second play is expected once the round lands.
        Assert.Equal(1, source.PlayCount);
        RunUntil(() => Defender(1).IsShot, "the hit");
        Frames(1);

        Assert.Equal(2, source.PlayCount);
    }
}
