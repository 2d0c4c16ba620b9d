/*
 * Each test starts a shipped court, waits for the shooting phase and, in all but one case, for the
 * blocker's jump, then fires at a figure or the floor, or lets the time run out. The verdict comes
 * from the trace that the rules' events and the fixture's court watch both write into: Outcome
 * takes the mark from which the delay is counted, and the order and absence of marks show how the
 * level got there. Play has to come first, since it starts the level and registers the watch that
 * makes the "Fell", "Landed" and "Swish" marks.
 */
namespace Farshot.Game.Tests.Scenarios.Basketball;

using Farshot.Engine.Animation;
using Farshot.Engine.Tweening;
using Farshot.Game.Flow;

/// <summary>Every way a basketball level ends, played through the input surface, with the delay before its outcome.</summary>
public sealed class BasketballOutcomeTests : BasketballLevelFixture
{
    /// <summary>
    /// The court watch marks once a frame, at the frame's end, so a delay counted from such a mark
    /// can be off by a frame or so.
    /// </summary>
    private const double Tolerance = 2.5 * Step;

    public static TheoryData<string, string> NonPlayerTargets => new()
    {
        // level, the figure shot: the blocker in mid-air, or a figure that is neither the player's own nor the enemy
        { "Basketball_1", "Blocker" },
        { "Basketball_2", "Blocker" },
        { "Basketball_3", "Blocker" },
        { "Basketball_1", "Guard" },
        { "Basketball_2", "Guard" },
    };

    [Theory]
    [MemberData(nameof(NonPlayerTargets))]
    public void A_hit_on_a_figure_not_the_players_own_starts_the_dunk_and_the_level_is_won_two_seconds_after_the_landing(string level, string figure)
    {
        Play(level);
        UntilShootingPhase();
        UntilTheBlockerIsInTheAir();
        var target = Figure(figure);
        // The aim point is passed as a function, so it can be read anew while the blocker moves
        // through the air.
        ShootAt(() => BodyOf(target));

        // "Landed" can serve as the start because the watch makes it only after "EnemyShot"; the
        // dunker standing on the floor before his leap does not count.
        var (won, delay) = Outcome("Landed");

        Assert.True(won);
        Assert.Equal(2.0, delay, Tolerance);
        Assert.Null(ReasonAtTheEnd);
        var order = new[] { $"AnEnemyShot {figure}", "EnemyShot", "Swish", "Landed", "Won" };
        // Each mark is reduced to the expected name it starts with and the rest are dropped, so a
        // repeated mark fails as well as a misplaced one: a second "Swish" would give six entries
        // against five. "AnEnemyShot Blocker" does not start with "EnemyShot", so the two stay
        // apart.
        Assert.Equal(order, Trace.Select(t => t.What).Where(w => order.Any(w.StartsWith)).Select(w => order.First(w.StartsWith)));
        Assert.DoesNotContain(Trace, t => t.What == "Fell");
        Assert.False(Dunker.Indicator!.Enabled);
        Assert.False(Dunker.Ball!.IsKinematic);
    }

    [Fact]
    public void Shooting_the_dunker_loses_the_level_a_second_after_the_hit_and_the_blocker_comes_down()
    {
        Play("Basketball_1");
        UntilShootingPhase();
        UntilTheBlockerIsInTheAir();
        ShootAt(() => BodyOf(Dunker));

        var (won, delay) = Outcome("PlayerShot Dunker");

        Assert.False(won);
        Assert.Equal(1.0, delay, Tolerance);
        Assert.Equal(LevelLoss.HitYourPlayer, ReasonAtTheEnd);
        Assert.Contains(Trace, t => t.What == "Fell");
        // "EnemyShot" belongs to the winning course, where the dunk follows it, so it must be
        // absent here.
        Assert.DoesNotContain(Trace, t => t.What == "EnemyShot");
        Assert.False(Dunker.Indicator!.GameObject.ActiveSelf);
        // The level is lost while the blocker may still be in his jump, so the play runs on until
        // his tween ends before his height is checked.
        RunUntil(() => !Tweens.IsTweening(Blocker.Transform), "the blocker's landing");
        Assert.Equal(0f, Blocker.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void Missing_with_the_last_round_gets_the_dunker_blocked_and_loses_the_level_a_second_and_a_half_after_his_fall()
    {
        Play("Basketball_3");
        UntilShootingPhase();
        UntilTheBlockerIsInTheAir();
        ShootTheFloor();

        var (won, delay) = Outcome("Fell");

        Assert.False(won);
        Assert.Equal(1.5, delay, Tolerance);
        Assert.Equal(LevelLoss.Blocked, ReasonAtTheEnd);
        // The number in the mark is the rounds left: 0 here after a single miss, against 4 after a
        // miss on Basketball_1.
        Assert.Equal(["MissedShot 0"], Trace.Where(t => t.What.StartsWith("MissedShot", StringComparison.Ordinal)).Select(t => t.What));
        Assert.True(TimeOf("MissedShot 0") < TimeOf("Fell"));
        Assert.False(Dunker.GetComponent<Animator>()!.Enabled);
        RunUntil(() => !Tweens.IsTweening(Blocker.Transform), "the blocker's landing");
        Assert.Equal(0f, Blocker.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_slow_motion_window_that_runs_out_gets_the_dunker_blocked_and_loses_the_level_a_second_and_a_half_after_his_fall()
    {
        Play("Basketball_1");
        UntilShootingPhase();

        var (won, delay) = Outcome("Fell");

        Assert.False(won);
        Assert.Equal(1.5, delay, Tolerance);
        Assert.Equal(LevelLoss.TooSlow, ReasonAtTheEnd);
        Assert.True(TimeOf("SlowMoTimeFinished") < TimeOf("Fell"));
        // With no miss in the trace, the expired window alone accounts for the loss, which is why
        // the reason is TooSlow and not Blocked.
        Assert.DoesNotContain(Trace, t => t.What.StartsWith("MissedShot", StringComparison.Ordinal));
    }

    [Fact]
    public void A_miss_with_rounds_left_changes_nothing_on_the_court()
    {
        Play("Basketball_1");
        UntilShootingPhase();
        UntilTheBlockerIsInTheAir();
        ShootTheFloor();
        // Half a minute's worth of consequences is not needed: thirty frames give a wrongly
        // triggered fall time to show while both jumps are still under way.
        Frames(30);

        Assert.Equal(["MissedShot 4"], Trace.Where(t => t.What.StartsWith("MissedShot", StringComparison.Ordinal)).Select(t => t.What));
        Assert.DoesNotContain(Trace, t => t.What is "Fell" or "EnemyShot" or "Won" or "Lost");
        Assert.True(Rules.IsSlowMo);
        Assert.Null(Panel?.LossReason?.Shown);
        Assert.True(Dunker.GetComponent<Animator>()!.Enabled);
        Assert.True(Tweens.IsTweening(Dunker.Transform), "the dunker's leap goes on");
        Assert.True(Tweens.IsTweening(Blocker.Transform), "the blocker's jump goes on");
        Assert.True(Dunker.Ball!.IsKinematic);
        Assert.True(Dunker.Indicator!.GameObject.ActiveSelf);

        // And the next round still wins it.
        RunUntil(() => Rifle!.IsLoaded, "the reload");
        ShootAt(() => BodyOf(Blocker));
        Assert.True(Outcome("Landed").Won);
    }
}
