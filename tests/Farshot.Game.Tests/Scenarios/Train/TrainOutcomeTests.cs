/*
 * Plays shipped train levels to their end and checks whether they are won or lost, the reason
 * shown and the delay before the outcome. Each test starts a level, waits for the shooting phase,
 * then shoots or lets the train run on. The events land in the inherited trace, and Outcome
 * measures the real time from a named mark to the first "Won" or "Lost". The name passed to it
 * must therefore match a traced text exactly, or the lookup throws.
 */
namespace Farshot.Game.Tests.Scenarios.Train;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Scene;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Train;

/// <summary>Every way a train level ends, played through the input surface, with the delay before its outcome.</summary>
public sealed class TrainOutcomeTests : TrainLevelFixture
{
    /// <summary>
    /// Marks are made while stepping, so a delay is known only to about a step; two and a half
    /// steps are some 0.042 s.
    /// </summary>
    private const double Tolerance = 2.5 * Step;

    [Theory]
    [InlineData("Train_1")]
    [InlineData("Train_2")]
    public void Shooting_the_hijacker_brakes_the_train_short_of_everyone_and_the_level_is_won_a_second_after_it_stands(string level)
    {
        StartTrain(level);
        UntilShootingPhase();
        var hijacker = Hijackers.Single();
        // The target is a function, read again for every aiming step, because the hijacker moves
        // with the train.
        ShootAt(() => BodyOf(hijacker));
        RunUntil(() => Trace.Any(t => t.What.StartsWith("AnEnemyShot", StringComparison.Ordinal)), "the hit");
        // No hijacker left on board.
        Assert.StartsWith($"AnEnemyShot {hijacker.GameObject.Name} 0 ", Trace.Single(t => t.What.StartsWith("AnEnemyShot", StringComparison.Ordinal)).What);
        Assert.True(Outcomes.IsBraking);

        RunUntil(() => Train.IsStopped, "the train stood");
        // The stop is found by polling, so the test adds the mark from which the win delay is
        // counted.
        Mark("Stood");
        Assert.True(Train.HeadPosition < 0.9f);

        var (won, delay) = Outcome("Stood");
        Assert.True(won);
        Assert.Equal(TrainOutcomeController.WinDelay, delay, Tolerance);
        Assert.Null(ReasonAtTheEnd);
        Assert.DoesNotContain(Trace, t => t.What.StartsWith("TrainHit", StringComparison.Ordinal) || t.What == "FootballPlayerCaught");
    }

    [Fact]
    public void Two_hijackers_take_two_hits_the_slow_motion_comes_back_after_the_first_and_the_level_is_won()
    {
        StartTrain("Train_3");
        UntilShootingPhase();
        var hijackers = Hijackers.OrderBy(h => h.GameObject.Name).ToList();
        Assert.Equal(2, hijackers.Count);

        ShootAt(() => BodyOf(hijackers[0]));
        RunUntil(() => Trace.Any(t => t.What.StartsWith("AnEnemyShot", StringComparison.Ordinal)), "the first hit");
        // One hijacker is still on board, so the train must not brake yet, and the wait below
        // needs slow motion and a loaded rifle again before the second shot.
        Assert.False(Outcomes.IsBraking);
        UntilShootingPhase();
        ShootAt(() => BodyOf(hijackers[1]));

        RunUntil(() => Trace.Any(t => t.What is "Won" or "Lost"), "the outcome");
        Assert.Contains(Trace, t => t.What == "Won");
        Assert.Equal(2, Trace.Count(t => t.What.StartsWith("AnEnemyShot", StringComparison.Ordinal)));
        Assert.DoesNotContain(Trace, t => t.What.StartsWith("TrainHit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_train_left_to_pass_the_switch_is_too_late_and_runs_into_the_workers_before_the_level_ends_three_seconds_later()
    {
        StartTrain("Train_1");
        UntilShootingPhase();

        // No shot is fired: the train runs on past the switch point, and the loss delay counts
        // from the end of the chance.
        var (won, delay) = Outcome("FootballPlayerCaught");

        Assert.False(won);
        Assert.Equal(TrainLoss.TooLate, ReasonAtTheEnd);
        Assert.Equal(TrainOutcomeController.LossDelay, delay, Tolerance);
        Assert.True(Running.IsChanceOver);
        Assert.False(Rifle!.Enabled);
        // The train hit the workers on its line between the chance's end and the level's.
        var hits = Trace.Where(t => t.What.StartsWith("TrainHit Worker", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.InRange(h.At, TimeOf("FootballPlayerCaught"), TimeOf("Lost")));
        // Takes in each figure whose name begins with "Worker", whether its hit was traced or not.
        // "Track Worker" figures have another prefix and are left out.
        Assert.All(EngineObject.FindObjectsOfType<RagDollController>().Where(f => f.GameObject.Name.StartsWith("Worker", StringComparison.Ordinal)),
            worker => Assert.False(worker.GetComponent<Animator>()!.Enabled, worker.GameObject.Name));
    }

    [Fact]
    public void A_worker_the_train_reaches_before_the_switch_loses_the_level_as_hit_by_the_train()
    {
        StartTrain("Train_2");
        UntilShootingPhase();

        var (won, delay) = Outcome("TrainHit Track Worker 0");

        Assert.False(won);
        Assert.Equal(TrainLoss.HitByTheTrain, ReasonAtTheEnd);
        Assert.Equal(TrainOutcomeController.LossDelay, delay, Tolerance);
        // It happened while the chance was still open.
        Assert.DoesNotContain(Trace.TakeWhile(t => t.What != "TrainHit Track Worker 0"), t => t.What == "FootballPlayerCaught");
        Assert.DoesNotContain(Trace, t => t.What.StartsWith("PlayerShot", StringComparison.Ordinal));
        // Nothing a shot could change then: the rifle was put away at the hit.
        Assert.Equal(TimeOf("TrainHit Track Worker 0"), TimeOf("FootballPlayerCaught"));
        Assert.False(Rifle!.Enabled);
    }

    [Fact]
    public void Shooting_the_worker_on_the_line_loses_the_level()
    {
        StartTrain("Train_2");
        UntilShootingPhase();
        ShootAt(() => BodyOf(Figure("Track Worker 0")));

        var (won, delay) = Outcome("PlayerShot Track Worker 0");

        Assert.False(won);
        Assert.Equal(TrainLoss.ShotAnInnocent, ReasonAtTheEnd);
        Assert.Equal(TrainOutcomeController.LossDelay, delay, Tolerance);
    }

    [Fact]
    public void Missing_with_every_round_loses_the_level_as_out_of_ammo()
    {
        StartTrain("Train_2");
        UntilShootingPhase();
        // Read once before the loop, since shots use the amount up: checked live against the
        // rising counter, 4 rounds would give only 2 shots.
        var ammo = Rules.AmmoAmount;
        for (var round = 0; round < ammo; round++)
        {
            // The field well to the side of the line: nothing there stops a round.
            ShootAt(() => Train.Wagons[^1].Transform.Position + new Vector3(12f, 0f, 0f));
            // A missing or disabled rifle also ends the wait, so the loop does not hang on a
            // reload after the last round.
            RunUntil(() => Rifle is not { IsActiveAndEnabled: true } || Rifle.IsLoaded, "the next round");
        }

        // The last miss is the one marked with 0 rounds left, and the loss delay starts there.
        var (won, delay) = Outcome("MissedShot 0");

        Assert.False(won);
        Assert.Equal(LevelLoss.OutOfAmmo, ReasonAtTheEnd);
        Assert.Equal(TrainOutcomeController.LossDelay, delay, Tolerance);
    }
}
