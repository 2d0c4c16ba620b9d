/*
 * Plays the shooting rules of a level through the running game scene and checks what
 * SniperLevelController does and reports. The constructor loads the scene, places the
 * "TestLevels/Rules" level in it and subscribes to the controller's events, which land in one list
 * as text. Each test then starts the shooting system, fires the rifle or marks a target as shot,
 * and advances the runtime in fixed frames. Expected durations are in real seconds, because slow
 * motion and the pause change the speed of game time while the tests are measuring.
 */
namespace Farshot.Game.Tests.Gameplay;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;

/// <summary>The shooting rules of a level in the shipped game scene: a rifle, a player character, two enemy targets
/// and a target that is neither. Events are traced with the real time at which they came.</summary>
public sealed class SniperLevelControllerTests : GameTestBase
{
    private const double Frame = 1.0 / 60.0;
    private readonly List<string> _events = new();
    /// <summary>
    /// Grows by one frame length per step whatever Time.TimeScale is, so it still measures
    /// durations while game time is slowed or stopped.
    /// </summary>
    private double _realTime;

    public SniperLevelControllerTests()
    {
        Screen.SetResolution(540, 960);
        UiFont.LoadDefault();
        GameScene.Load();
        Resources.Load("TestLevels/Rules").Instantiate(null);
        SniperLevelController.PlayerShot += target => Trace($"PlayerShot {target.GameObject.Name}");
        SniperLevelController.AnEnemyShot += (target, enemies, ammo) => Trace($"AnEnemyShot {target.GameObject.Name} {enemies} {ammo}");
        SniperLevelController.StartShooting += () => Trace("StartShooting");
        SniperLevelController.SlowMoTimeFinished += () => Trace("SlowMoTimeFinished");
        SniperLevelController.MissedShot += ammo => Trace($"MissedShot {ammo}");
        // This frame also advances _realTime, so tests measure from a value they note themselves
        // and not from zero.
        Step(1);
    }

    private static SniperLevelController Rules => SniperLevelController.Instance!;

    private static WeaponController Rifle => EngineObject.FindObjectOfType<WeaponController>(includeInactive: true)!;

    /// <summary>
    /// Single fails the test here if the level has no target, or more than one, of that name.
    /// </summary>
    private static ShootableBehaviour Target(string name) =>
        EngineObject.FindObjectsOfType<ShootableBehaviour>().Single(t => t.GameObject.Name == name);

    /// <summary>
    /// Keeps the text in the order raised, so _events[^1] is the latest event; a test that needs a
    /// time reads _realTime when it sees the entry.
    /// </summary>
    private void Trace(string what) => _events.Add(what);

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(Frame);
            _realTime += Frame;
        }
    }

    /// <summary>
    /// Rounds to whole frames: 0.25 seconds is 15 frames and 0.55 seconds is 33.
    /// </summary>
    private void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    [Fact]
    public void The_level_message_is_shown_in_the_in_game_panel_and_the_targets_are_sorted_into_enemies_and_the_rest()
    {
        var panel = EngineObject.FindObjectOfType<InGamePanel>(includeInactive: true)!;
        Assert.Equal("SHOOT THE DEFENDER!", panel.LevelMessage!.Value);
        Assert.True(panel.LevelMessage.GameObject.ActiveSelf);
        Assert.Equal(2, Rules.EnemyCount);
        Assert.Equal(10, Rules.AmmoAmount);
    }

    /// <summary>
    /// The first check falls at 0.25 seconds, inside the ramp, and the second at 0.55, just past
    /// its end. The physics step has to shrink by the same factor as the time scale at both points,
    /// and return to its starting value afterwards.
    /// </summary>
    [Fact]
    public void Slow_motion_ramps_game_time_and_the_physics_step_together_in_half_a_real_second_and_back()
    {
        var baseStep = Time.FixedDeltaTime;
        Rules.StartShootingSystem();
        StepSeconds(0.25);
        Assert.InRange(Time.TimeScale, 0.05f, 0.9f);
        Assert.Equal(baseStep * Time.TimeScale, Time.FixedDeltaTime, 6);
        StepSeconds(0.3);
        Assert.Equal(0.05f, Time.TimeScale, 5);
        Assert.Equal(baseStep * 0.05f, Time.FixedDeltaTime, 6);

        Rules.SetSlowMo(false);
        StepSeconds(0.55);
        Assert.Equal(1f, Time.TimeScale, 5);
        Assert.Equal(baseStep, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void The_window_runs_out_after_about_twenty_seven_real_seconds_and_ends_slow_motion()
    {
        Rules.StartShootingSystem();
        var started = _realTime;
        // The 40 second limit keeps a countdown that never fires from looping forever; the range
        // check below then fails instead.
        while (!_events.Contains("SlowMoTimeFinished") && _realTime - started < 40)
        {
            Step(1);
        }

        Assert.InRange(_realTime - started, 26.5, 29.0);
        Assert.Contains(Log.Messages(LogChannel.Information), line => line.StartsWith("slow mo count down started -", StringComparison.Ordinal));
        Assert.Contains(Log.Messages(LogChannel.Information), line => line.StartsWith("slow mo count down ended -", StringComparison.Ordinal));
        Assert.False(Rules.IsSlowMo);
        StepSeconds(0.6);
        Assert.Equal(1f, Time.TimeScale, 5);
    }

    [Fact]
    public void The_settings_popup_opened_in_slow_motion_stops_the_countdown_until_it_closes_and_slow_motion_goes_on_where_it_was()
    {
        Rules.StartShootingSystem();
        var started = _realTime;
        StepSeconds(10);
        var opened = _realTime;

        Nav.Popup.Register(SettingsPopup.ContentTypeName, NavigationType.Queue);
        StepSeconds(1);
        var popup = Nav.Popup.ActivePopupView;
        Assert.Equal(SettingsPopup.ContentTypeName, popup?.ContentType);
        Assert.Equal(1f, popup!.Transform.LocalScale.X, 3);
        Assert.Equal(0f, Time.TimeScale);
        var gameTime = Time.GameTime;
        // Thirty seconds is longer than the whole window of about 27, so a countdown still running
        // on real time would have fired by the next check.
        StepSeconds(30);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.DoesNotContain("SlowMoTimeFinished", _events);

        // Game time stands still until the popup has shrunk away (0.2 s).
        var paused = _realTime + 0.2 - opened;
        Nav.Popup.Close();
        StepSeconds(0.5);
        Assert.Null(Nav.Popup.ActiveView);
        Assert.Equal(0.05f, Time.TimeScale, 5);
        // The pause lasts about 31.2 seconds, so the end is due near 58 to 60 seconds after the
        // start, inside the limit of 80.
        while (!_events.Contains("SlowMoTimeFinished") && _realTime - started < 80)
        {
            Step(1);
        }

        Assert.InRange(_realTime - started - paused, 26.5, 29.0);
    }

    /// <summary>
    /// The ramp is 0.1 seconds old when the pause begins, and the paused second outlasts the rest
    /// of it. The time scale must stay 0 meanwhile, and since no frame is stepped after Resume, the
    /// slow value has to be applied by the resume itself.
    /// </summary>
    [Fact]
    public void A_slow_motion_ramp_asked_for_while_the_game_is_paused_takes_effect_at_the_resume()
    {
        Rules.StartShootingSystem();
        StepSeconds(0.1);

        GamePause.Pause();
        StepSeconds(1);
        Assert.Equal(0f, Time.TimeScale);
        GamePause.Resume();

        Assert.Equal(0.05f, Time.TimeScale, 5);
    }

    /// <summary>
    /// Ten rounds missed bring the ammo from 10 to 0, yet slow motion has to outlive the last miss
    /// by two seconds. The eleventh shot falls inside that delay: it is still counted, as -1, and
    /// leaves the rifle disabled.
    /// </summary>
    [Fact]
    public void The_tenth_miss_ends_slow_motion_two_real_seconds_later_and_an_eleventh_counts_below_zero_without_a_second_end()
    {
        Rules.StartShootingSystem();
        StepSeconds(1);
        for (var shot = 1; shot <= 10; shot++)
        {
            Assert.True(Rifle.IsLoaded, $"loaded before shot {shot}");
            Rifle.ShootProjectile();
            Step(2);
        }
        Assert.Equal("MissedShot 0", _events[^1]);
        Assert.True(Rules.IsSlowMo);

        // The tenth shot read one round before it was counted, so the rifle reloaded once more.
        Assert.True(Rifle.IsLoaded);
        Rifle.ShootProjectile();
        Step(1);
        Assert.Equal("MissedShot -1", _events[^1]);
        Assert.Equal(-1, Rules.AmmoAmount);
        Assert.False(Rifle.Enabled);

        // Three frames have passed since the tenth shot, so this reaches about 1.85 seconds, still
        // short of the two; the next 0.3 seconds go past them.
        StepSeconds(1.8);
        Assert.True(Rules.IsSlowMo);
        StepSeconds(0.3);
        Assert.False(Rules.IsSlowMo);
        Assert.Equal(11, _events.Count(e => e.StartsWith("MissedShot", StringComparison.Ordinal)));
        // Running out of ammo ends slow motion without the event that belongs to the countdown.
        Assert.DoesNotContain("SlowMoTimeFinished", _events);
    }

    [Fact]
    public void A_hit_on_an_enemy_with_others_standing_ends_slow_motion_and_starting_again_restarts_the_countdown()
    {
        Rules.StartShootingSystem();
        StepSeconds(10);
        Target("Defender A").OnTargetShot();
        Assert.Equal("AnEnemyShot Defender A 1 10", _events[^1]);
        Assert.False(Rules.IsSlowMo);

        StepSeconds(1);
        Rules.StartShootingSystem();
        var restarted = _realTime;
        while (!_events.Contains("SlowMoTimeFinished") && _realTime - restarted < 40)
        {
            Step(1);
        }
        // Measured from the restart: a countdown that had kept its first ten seconds would end
        // after about 17.
        Assert.InRange(_realTime - restarted, 26.5, 29.0);
    }

    /// <summary>
    /// The goal post is no enemy, so its event leaves the count at 2 and slow motion on. A defender
    /// lowers the count to 1, and the runner raises the player event. Ammo stays at 10 because the
    /// targets are told of the hit directly and no round is fired.
    /// </summary>
    public static TheoryData<string, string, bool> Hits => new()
    {
        // target, the event it raises, whether slow motion is still on afterwards
        { "Goal Post", "AnEnemyShot Goal Post 2 10", true },
        { "Defender B", "AnEnemyShot Defender B 1 10", false },
        { "Runner", "PlayerShot Runner", false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Each_kind_of_target_raises_its_own_event_with_the_counts_it_leaves(string target, string raised, bool slowMoAfter)
    {
        Rules.StartShootingSystem();
        StepSeconds(1);
        Target(target).OnTargetShot();
        Assert.Equal(raised, _events[^1]);
        Assert.Equal(slowMoAfter, Rules.IsSlowMo);
    }

    /// <summary>
    /// Slow motion is ended after five seconds by the catch, and the 40 seconds that follow reach
    /// well past the point where the countdown would have run out.
    /// </summary>
    [Fact]
    public void A_countdown_whose_slow_motion_was_ended_by_something_else_raises_nothing()
    {
        Rules.StartShootingSystem();
        StepSeconds(5);
        Rules.OnFootballPlayerCaught();
        StepSeconds(40);
        Assert.DoesNotContain("SlowMoTimeFinished", _events);
        Assert.Equal(1f, Time.TimeScale, 5);
    }
}
