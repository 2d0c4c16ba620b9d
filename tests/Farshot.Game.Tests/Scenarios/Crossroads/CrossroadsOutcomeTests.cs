/*
 * Plays crossroads levels to each kind of ending and checks who won, the delay, the loss reason
 * and the camera. A test starts a level, runs to the shooting phase, then shoots or waits, and
 * reads what happened from the trace, where game events stand as timed text entries. StartLevel
 * has to come first because it subscribes the crossroads events to that trace. Delays are measured
 * from the entry taken as the cause, so the exact wording of an entry, including its counts, is
 * part of what is tested. The losses share AssertLost.
 */
namespace Farshot.Game.Tests.Scenarios.Crossroads;

using Farshot.Engine.Scene;
using Farshot.Game.Autoplay;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Crossroads;

/// <summary>Every way a crossroads level ends, played through the input surface: the outcome, its delay, the loss
/// reason and the camera the player is left with.</summary>
public sealed class CrossroadsOutcomeTests : CrossroadsLevelFixture
{
    /// <summary>
    /// The game advances in steps, so a measured delay falls on a frame rather than on the exact
    /// second; two and a half steps of slack absorb that and still tell a one second delay from a
    /// three second one.
    /// </summary>
    private const double Tolerance = 2.5 * Step;

    /// <summary>
    /// Fires nothing and follows the opening by the clock: the marks set here and the StartShooting
    /// entry give the times that are compared with the controller's constants.
    /// </summary>
    [Fact]
    public void The_level_opens_on_the_people_then_the_traffic_and_the_shooting_phase_six_seconds_in()
    {
        StartLevel("Crossroads_1");
        // The current camera is null until the controller has started, so the first frame with a
        // camera serves as time zero for both delays below.
        RunUntil(() => Play.CurrentCamera is not null, "the controller starts");
        Mark("Opening");
        Assert.Equal("Player Cam", Play.CurrentCamera!.GameObject.Name);
        RunUntil(() => Play.CurrentCamera!.GameObject.Name == "Traffic Cam", "the traffic camera");
        Mark("Traffic Cam");
        RunUntil(() => Trace.Any(t => t.What == "StartShooting"), "the shooting phase");

        // Both constants count from the opening, not from one another, so the time on the traffic
        // camera is their difference.
        Assert.Equal(CrossRoadsLevelController.PlayerCamSeconds, TimeOf("Traffic Cam") - TimeOf("Opening"), Tolerance);
        Assert.Equal(CrossRoadsLevelController.ShootingStartSeconds, TimeOf("StartShooting") - TimeOf("Opening"), Tolerance);
        // Cars are on their way from the start, and none has reached the people yet.
        Assert.NotEmpty(CarsOnTheRoad);
        Assert.DoesNotContain(Trace, t => t.What.StartsWith("Knocked", StringComparison.Ordinal));
        UntilShootingPhase();
        Assert.Equal("Normal Cam", LiveCamera);
    }

    /// <summary>
    /// Follows one hit from the trigger to the standing cars. Two delays add up here: the round's
    /// flight, counted from the shot, and the win, counted from the landing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Hitting_the_light_turns_it_red_stops_the_cars_at_the_line_and_wins_a_second_later_on_the_end_camera(string level)
    {
        StartLevel(level);
        UntilShootingPhase();
        // The property searches the scene at each read; holding the result makes the later checks
        // concern the light that was there before the shot.
        var light = Light;
        ShootAt(LightCentre);
        RunUntil(() => Trace.Any(t => t.What == "TrafficLightsHit"), "the round lands");

        // The last enemy's round flies under the bullet camera and lands after its flight, then the rules hear of it.
        Assert.Equal(TrafficLightController.LastShotFlightSeconds, TimeOf("TrafficLightsHit") - TimeOf("ShotFired on target"), Tolerance);
        // The entry holds the part hit, the enemies left and the rounds left. The light counts as
        // an enemy hit on its Head, 0 remain, and Single also proves that the hit was reported
        // once.
        Assert.Equal($"AnEnemyShot Head 0 {Rules.AmmoAmount}", Trace.Single(t => t.What.StartsWith("AnEnemyShot", StringComparison.Ordinal)).What);
        Assert.False(TrafficLightController.IsGreenLight);
        Assert.All(Lamps(light, "Red On"), lamp => Assert.True(lamp.ActiveSelf));
        Assert.All(Lamps(light, "Green On"), lamp => Assert.False(lamp.ActiveSelf));
        var round = Rifle!.ShotProjectile!;
        // Once landed, the round hangs under the light and is switched off.
        Assert.Same(light.Transform, round.Transform.Parent);
        Assert.False(round.ActiveSelf);

        var (won, delay) = Outcome("TrafficLightsHit");
        Assert.True(won);
        Assert.Null(ReasonAtTheEnd);
        Assert.Equal(CrossRoadsLevelController.WonDelay, delay, Tolerance);
        // CurrentCamera is the controller's choice and LiveCamera is what the camera brain shows;
        // checking both catches a switch that never reaches the screen.
        Assert.Equal("End Cam", Play.CurrentCamera!.GameObject.Name);
        Assert.Equal("End Cam", LiveCamera);

        // The cars that had not passed the line stop there; nobody is knocked over.
        RunUntil(() => CarsOnTheRoad.Where(c => !c.MiddlePointPassed).All(c => !c.IsDriving), "the cars stop", realSeconds: 15);
        // A car past its middle point is left out because it may drive on. For the others the
        // handbrake is checked as well, as not driving alone could mean rolling.
        Assert.All(CarsOnTheRoad.Where(c => !c.MiddlePointPassed), c => Assert.True(c.Car!.Handbrake));
        Assert.False(Trace.Any(t => t.What.StartsWith("Knocked", StringComparison.Ordinal) || t.What.StartsWith("PlayerShot", StringComparison.Ordinal)),
            string.Join(", ", Trace.Select(t => t.What)));
    }

    /// <summary>
    /// Measures on the real clock, which the trace times share, from the end of the game to the
    /// first frame on which the spawner reports it.
    /// </summary>
    [Fact]
    public void The_traffic_stops_setting_out_three_real_seconds_after_the_end()
    {
        StartLevel("Crossroads_1");
        UntilShootingPhase();
        ShootAt(LightCentre);
        RunUntil(() => Trace.Any(t => t.What == "OnGameEnd"), "the end");
        var spawner = EngineObject.FindObjectOfType<CarSpawnerBehaviour>()!;

        RunUntil(() => spawner.IsGameEnd, "the spawner stops");

        Assert.Equal(CarSpawnerBehaviour.SpawnAfterEndSeconds, Time.RealTime - TimeOf("OnGameEnd"), Tolerance);
        var onTheRoad = CarsOnTheRoad.Count;
        Frames(180);
        // The count may fall while cars leave the road, so the check is "no more than before"
        // rather than equality.
        Assert.True(CarsOnTheRoad.Count <= onTheRoad);
    }

    /// <summary>
    /// No shot is fired: the light stays green until a car reaches somebody. The rules report the
    /// victim as PlayerShot, just as for a bullet, so the Knocked entry is what shows that a car
    /// did it.
    /// </summary>
    [Fact]
    public void A_person_knocked_over_by_a_car_loses_the_level_a_second_later_on_the_player_camera()
    {
        StartLevel("Crossroads_3");
        UntilShootingPhase();

        RunUntil(() => Trace.Any(t => t.What.StartsWith("PlayerShot", StringComparison.Ordinal)), "a car reaches the people");
        var shot = Trace.First(t => t.What.StartsWith("PlayerShot", StringComparison.Ordinal)).What;
        // Cutting the prefix leaves the victim's name, so "PlayerShot X" requires a "Knocked X"
        // entry for the same person.
        Assert.Contains(Trace, t => t.What == "Knocked " + shot["PlayerShot ".Length..]);
        // Rules out the other way to lose without shooting, the slow motion window running out.
        Assert.DoesNotContain(Trace, t => t.What == "SlowMoTimeFinished");
        // Nobody shot: no hit marker over the play.
        Assert.False(EngineObject.FindObjectOfType<ShotEffectsBehaviour>()!.IsHitMarkerShown);

        AssertLost(shot, LevelLoss.HitByACar, CrossRoadsLevelController.PersonHitDelay, "Player Cam");
        Assert.Equal("Player Cam", Play.CurrentCamera!.GameObject.Name);
        Assert.False(Rifle!.Enabled);
    }

    /// <summary>
    /// Delay and camera match those of a car accident; the reason and the absence of a Knocked
    /// entry tell the two losses apart.
    /// </summary>
    [Fact]
    public void Shooting_a_person_in_the_way_loses_the_level_a_second_later_on_the_player_camera()
    {
        StartLevel("Crossroads_1");
        UntilShootingPhase();
        var person = People.First();
        ShootAt(() => ScopeMarksman.BodyCentre(person));

        AssertLost("PlayerShot " + person.GameObject.Name, LevelLoss.ShotAPedestrian, CrossRoadsLevelController.PersonHitDelay, "Player Cam");
        Assert.DoesNotContain(Trace, t => t.What.StartsWith("Knocked", StringComparison.Ordinal));
    }

    /// <summary>
    /// The single shot must leave 1 enemy and 0 rounds, as the cause says, so this level has to
    /// supply exactly one round. A hit that empties the rifle has its own delay, shorter than that
    /// of a last miss.
    /// </summary>
    [Fact]
    public void Hitting_one_light_with_the_last_round_while_another_stands_loses_the_level_three_seconds_later()
    {
        StartLevel("TestCrossroadsTwoLights");
        UntilShootingPhase();
        ShootAt(LightCentre);

        AssertLost("AnEnemyShot Head 1 0", LevelLoss.OutOfAmmo, CrossRoadsLevelController.NoAmmoAfterHitDelay, "End Cam");
    }

    [Fact]
    public void Missing_with_the_last_round_loses_the_level_five_seconds_later_on_the_end_camera()
    {
        StartLevel("Crossroads_1");
        UntilShootingPhase();
        // Read before the loop because each shot lowers the amount; the loop and the expected
        // entries both need the starting number.
        var rounds = Rules.AmmoAmount;
        for (var shot = 0; shot < rounds; shot++)
        {
            ShootIntoTheRoad();
        }

        AssertLost("MissedShot 0", LevelLoss.OutOfAmmo, CrossRoadsLevelController.MissOrTimeUpDelay, "End Cam");
        // Each miss reports the rounds left after it, so with 3 rounds the entries run MissedShot
        // 2, 1, 0.
        Assert.Equal(Enumerable.Range(0, rounds).Reverse().Select(n => $"MissedShot {n}"),
            Trace.Where(t => t.What.StartsWith("MissedShot", StringComparison.Ordinal)).Select(t => t.What));
    }

    /// <summary>
    /// Nothing is fired, so the loss can be timed from the end of the window itself.
    /// </summary>
    [Fact]
    public void A_slow_motion_window_that_runs_out_loses_the_level_five_seconds_later_on_the_end_camera()
    {
        StartLevel("TestCrossroadsShortWindow");
        UntilShootingPhase();

        AssertLost("SlowMoTimeFinished", LevelLoss.TooSlow, CrossRoadsLevelController.MissOrTimeUpDelay, "End Cam");
    }

    // The level ends as lost, saying why, the delay after the cause, on the camera the outcome switched to.
    private void AssertLost(string cause, string reason, float delay, string camera)
    {
        var (won, after) = Outcome(cause);
        Assert.False(won);
        Assert.Equal(reason, ReasonAtTheEnd);
        Assert.Equal(delay, after, Tolerance);
        Assert.Equal(camera, LiveCamera);
    }

    /// <summary>
    /// Goes through the light's direct children by index, so switched-off lamps are found too; the
    /// check on the green lamps depends on that.
    /// </summary>
    private static IEnumerable<GameObject> Lamps(TrafficLightController light, string prefix) =>
        Enumerable.Range(0, light.Transform.ChildCount).Select(i => light.Transform.GetChild(i).GameObject)
            .Where(g => g.Name.StartsWith(prefix, StringComparison.Ordinal));
}
