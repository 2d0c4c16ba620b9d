/*
 * Plays football levels to each kind of ending and checks the result, the loss reason and the
 * delay before it. Each test starts a level, runs to the shooting phase, shoots or waits, and then
 * asks Outcome for the result and the seconds since a named trace entry. Those entries carry names
 * and remaining counts, so a test also fixes how many defenders and rounds its level has. The win
 * is timed from a mark the test sets itself, the losses from entries the game's events leave.
 */
namespace Farshot.Game.Tests.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Rendering;
using Farshot.Game.Flow;

/// <summary>Every way a football level ends, played through the input surface, with the delay before its outcome.</summary>
public sealed class FootballOutcomeTests : FootballLevelFixture
{
    /// <summary>
    /// Delays fall on whole frames, so they are compared with two and a half steps of slack.
    /// </summary>
    private const double Tolerance = 2.5 * Step;

    /// <summary>
    /// The hit settles the level but does not end it: the runner still has to finish his run, and
    /// the second is counted from his landing.
    /// </summary>
    [Fact]
    public void Shooting_the_only_defender_lets_the_runner_score_and_the_level_is_won_a_second_after_his_dive_lands()
    {
        Start("Football_1");
        UntilShootingPhase();
        ShootAt(() => BodyOf(Defender(1)));
        RunUntil(() => Trace.Any(t => t.What.StartsWith("AnEnemyShot", StringComparison.Ordinal)), "the hit");
        // Reads as the name "Defender 1", then 0 defenders left and 4 rounds left, one of the five
        // having been fired.
        Assert.Equal("AnEnemyShot Defender 1 0 4", Trace.Single(t => t.What.StartsWith("AnEnemyShot", StringComparison.Ordinal)).What);
        Assert.True(Play.IsLevelFinished);

        // The spot where the dive ends. Waiting until the runner is within a thousandth of it
        // finds the landing frame, which is then marked as the start of the delay.
        var dive = new Vector3(-3f, 0f, 25.6f);
        RunUntil(() => Vector3.Distance(Runner.Transform.Position, dive) < 1e-3f, "the dive landed");
        Mark("Landed");

        var (won, delay) = Outcome("Landed");
        Assert.True(won);
        Assert.Null(ReasonAtTheEnd);
        Assert.Equal(1.0, delay, Tolerance);
    }

    /// <summary>
    /// Nobody shoots, so the defender reaches the runner; the catch starts the delay and costs the
    /// runner the ball.
    /// </summary>
    [Fact]
    public void A_defender_left_alone_catches_the_runner_and_the_level_is_lost_two_seconds_later()
    {
        Start("Football_1");
        UntilShootingPhase();

        var (won, delay) = Outcome("FootballPlayerCaught");

        Assert.False(won);
        Assert.Equal(LevelLoss.Tackled, ReasonAtTheEnd);
        Assert.Equal(2.0, delay, Tolerance);
        Assert.False(Runner.HasBall);
    }

    [Fact]
    public void Shooting_the_runner_loses_the_level_two_seconds_after_the_hit()
    {
        Start("Football_1");
        UntilShootingPhase();
        ShootAt(() => BodyOf(Runner));

        var (won, delay) = Outcome("PlayerShot Runner");

        Assert.False(won);
        Assert.Equal(2.0, delay, Tolerance);
        Assert.True(Runner.IsShot);
        Assert.False(Rifle!.Enabled);
        Assert.Equal(LevelLoss.HitYourRunner, ReasonAtTheEnd);
    }

    /// <summary>
    /// Offsets near 0.9 put the crosshair close to the drawn edge, where the wide build and the
    /// narrower colliders differ most; a negative share aims at the other side.
    /// </summary>
    public static TheoryData<string, string, float> RunnerParts => new()
    {
        // level, the drawn part of the runner the crosshair is put on, how far from its middle toward its side, as a
        // share of its drawn half width (his heavy build is drawn wider than the bones' colliders)
        { "Football_1", "Chest", 0f },
        { "Football_1", "Chest", 0.85f },
        { "Football_1", "Head", 0f },
        { "Football_1", "Shell", 0.9f },
        { "Football_2", "Shell", -0.9f },
        { "Football_1", "Thigh", 0f },
        { "Football_2", "Chest", -0.85f },
        { "Football_3", "Belly", 0.8f },
        { "Football_3", "UpperArm", 0f },
    };

    [Theory]
    [MemberData(nameof(RunnerParts))]
    public void A_shot_at_any_drawn_part_of_the_runner_loses_the_level_two_seconds_after_the_hit(string level, string part, float side)
    {
        Start(level);
        UntilShootingPhase();
        // Inactive meshes are skipped, as the crosshair can be put only on a part that is drawn.
        var mesh = Runner.GetComponentsInChildren<MeshRenderer>().First(m => m.IsActiveAndEnabled && m.GameObject.Name == part);
        // Half the drawn width times the share: 0.85 gives 0.425 of the full width from the
        // middle, just inside the edge at 0.5. The point is computed inside the function so it can
        // follow the moving runner.
        ShootAt(() => mesh.Transform.Position + mesh.Transform.Right * (side * 0.5f * mesh.Transform.LossyScale.X));

        var (won, delay) = Outcome("PlayerShot Runner");

        Assert.False(won);
        Assert.Equal(2.0, delay, Tolerance);
        Assert.True(Runner.IsShot);
        Assert.Equal(LevelLoss.HitYourRunner, ReasonAtTheEnd);
        // The hit must not be credited to a defender as well.
        Assert.DoesNotContain(Trace, t => t.What.StartsWith("AnEnemyShot", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_with_the_last_round_loses_the_level_two_seconds_later()
    {
        Start("Football_1");
        UntilShootingPhase();
        // Football_1 gives five rounds, so the fifth miss is the one that reports 0 left.
        for (var shot = 0; shot < 5; shot++)
        {
            ShootIntoTheTurf();
        }

        var (won, delay) = Outcome("MissedShot 0");

        Assert.False(won);
        Assert.Equal(LevelLoss.OutOfAmmo, ReasonAtTheEnd);
        Assert.Equal(2.0, delay, Tolerance);
        Assert.Equal(["MissedShot 4", "MissedShot 3", "MissedShot 2", "MissedShot 1", "MissedShot 0"],
            Trace.Where(t => t.What.StartsWith("MissedShot", StringComparison.Ordinal)).Select(t => t.What));
    }

    /// <summary>
    /// Three misses and one hit use up the four rounds of Football_2 while one of its two defenders
    /// still stands.
    /// </summary>
    [Fact]
    public void Hitting_a_defender_with_the_last_round_while_another_stands_loses_the_level_two_seconds_later()
    {
        Start("Football_2");
        UntilShootingPhase();
        for (var shot = 0; shot < 3; shot++)
        {
            ShootIntoTheTurf();
        }
        // Held before the shot because the closest defender may be another one afterwards, and the
        // cause below needs the name of the one hit.
        var closest = Play.ClosestDefense!;
        ShootAt(() => BodyOf(closest));

        var cause = $"AnEnemyShot {closest.GameObject.Name} 1 0";
        var (won, delay) = Outcome(cause);

        Assert.False(won);
        Assert.Equal(LevelLoss.OutOfAmmo, ReasonAtTheEnd);
        Assert.Equal(2.0, delay, Tolerance);
    }

    [Fact]
    public void A_slow_motion_window_that_runs_out_first_loses_the_level_two_seconds_later()
    {
        Start("TestFootballShortWindow");
        UntilShootingPhase();

        var (won, delay) = Outcome("SlowMoTimeFinished");

        Assert.False(won);
        Assert.Equal(LevelLoss.TooSlow, ReasonAtTheEnd);
        Assert.Equal(2.0, delay, Tolerance);
        // A catch after the window has run out is allowed; one before it would mean the loss had
        // another cause.
        Assert.DoesNotContain(Trace, t => t.What == "FootballPlayerCaught" && t.At < TimeOf("SlowMoTimeFinished"));
    }
}
