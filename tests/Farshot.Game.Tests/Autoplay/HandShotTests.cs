/*
 * Draws shots from seeded random sources, so the statistical checks see the same samples on each
 * run, and compares their medians, means and deviations with the hand's own figures. Two further
 * tests rank the three hands against one another and check that equal sources give equal shots.
 */
namespace Farshot.Game.Tests.Autoplay;

using Farshot.Game.Autoplay;

/// <summary>Many shots drawn from each shipped hand follow the hand's distributions: the log-normal reaction time's
/// median and spread, the aim error's spread around the centre, the overshoot, and the shares of hesitations and early
/// releases.</summary>
public sealed class HandShotTests
{
    /// <summary>
    /// Large enough for sampling noise to stay well inside the tolerances: a share's standard error
    /// is at most 0.5 / 200 = 0.0025, against the 0.01 allowed.
    /// </summary>
    private const int Draws = 40_000;

    public static TheoryData<string> Hands => new(HandProfiles.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Hands))]
    public void Shots_drawn_from_a_hand_follow_its_parameters(string name)
    {
        var hand = HandProfiles.Find(name)!;
        var random = new Random(17);
        var shots = Enumerable.Range(0, Draws).Select(_ => HandShot.Draw(hand, random.NextDouble)).ToArray();

        var reactions = shots.Select(s => s.ReactionSeconds).Order().ToArray();
        // The reactions are sorted, so the middle element is the median, which for a log-normal is
        // the parameter itself.
        Assert.Equal(hand.ReactionMedianSeconds, reactions[Draws / 2], hand.ReactionMedianSeconds * 0.02);
        var logs = reactions.Select(r => Math.Log(r)).ToArray();
        // The logarithm of a log-normal value is normal, and its standard deviation is the spread.
        Assert.Equal(hand.ReactionSpread, StandardDeviation(logs), hand.ReactionSpread * 0.03);
        Assert.All(reactions, r => Assert.True(r > 0));

        foreach (var axis in new[] { shots.Select(s => (double)s.AimError.X).ToArray(), shots.Select(s => (double)s.AimError.Y).ToArray() })
        {
            // The mean's standard error is the width / 200, or 0.5 percent of it, so 3 percent
            // leaves room.
            Assert.Equal(0, axis.Average(), hand.AimErrorWidths * 0.03);
            Assert.Equal(hand.AimErrorWidths, StandardDeviation(axis), hand.AimErrorWidths * 0.03);
        }
        // The floor of 0.002 takes over for spreads under about 0.067, where 3 percent would be
        // too tight.
        Assert.Equal(hand.OvershootMean, shots.Average(s => s.Overshoot), Math.Max(hand.OvershootSpread * 0.03, 0.002));
        // An exponential approach halves its distance in ln 2 time constants, so a slope in
        // seconds per halving becomes a time constant when divided by ln 2: 0.1 gives about 0.144.
        Assert.Equal(hand.FittsSlopeSeconds / Math.Log(2), shots.Select(s => s.TimeConstantSeconds).Order().ElementAt(Draws / 2), hand.FittsSlopeSeconds * 0.03);

        Assert.Equal(hand.HesitationChance, shots.Count(s => s.HesitationSeconds > 0) / (double)Draws, 0.01);
        Assert.Equal(hand.EarlyReleaseChance, shots.Count(s => s.EarlyRelease) / (double)Draws, 0.01);
        // Shots without a hesitation hold zero and would pull the median down, so they are left
        // out.
        var holds = shots.Where(s => s.HesitationSeconds > 0).Select(s => s.HesitationSeconds).Order().ToArray();
        Assert.Equal(hand.HesitationMedianSeconds, holds[holds.Length / 2], hand.HesitationMedianSeconds * 0.1);
    }

    [Fact]
    public void The_hands_rank_from_novice_to_expert_in_every_figure()
    {
        var (novice, casual, expert) = (HandProfiles.Novice, HandProfiles.Casual, HandProfiles.Expert);

        // A higher figure means a weaker hand; drag speed is negated because there the better hand
        // has the larger value.
        foreach (var figure in new Func<HandProfile, double>[]
                 {
                     p => p.ReactionMedianSeconds, p => p.ReactionSpread, p => p.FittsSlopeSeconds, p => p.OvershootMean,
                     p => p.AimErrorWidths, p => p.SettleSeconds, p => p.HesitationChance, p => p.EarlyReleaseChance,
                     p => -p.MaxDragWidthsPerSecond,
                 })
        {
            Assert.True(figure(novice) > figure(casual) && figure(casual) > figure(expert));
        }
    }

    [Fact]
    public void The_same_source_draws_the_same_shots()
    {
        var first = new Random(5);
        var second = new Random(5);

        Assert.Equal(
            Enumerable.Range(0, 50).Select(_ => HandShot.Draw(HandProfiles.Casual, first.NextDouble)),
            Enumerable.Range(0, 50).Select(_ => HandShot.Draw(HandProfiles.Casual, second.NextDouble)));
    }

    private static double StandardDeviation(IReadOnlyCollection<double> values)
    {
        var mean = values.Average();
        // Divides by one less than the count, the sample form, so it needs at least two values.
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / (values.Count - 1));
    }
}
