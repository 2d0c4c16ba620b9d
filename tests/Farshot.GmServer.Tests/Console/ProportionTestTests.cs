namespace Farshot.GmServer.Tests.Console;

using Farshot.GmServer.GmConsole.Figures;

/// <summary>The A/B arithmetic against cases worked out by hand from the textbook formulas.</summary>
public sealed class ProportionTestTests
{
    /// <summary>
    /// 120 of 1,000 against 150 of 1,000: pooled share 0.135, z = 0.03 / sqrt(0.135 * 0.865 * 0.002) = 1.9630, two-sided
    /// p = 0.04964; the difference's interval 0.03 +- 1.96 * 0.0152676; the usual sample-size formula gives 2,036 a group.
    /// </summary>
    [Fact]
    public void The_two_proportion_test_matches_the_textbook_case()
    {
        var test = new ProportionTest(1000, 120, 1000, 150);
        Assert.Equal(1.96305, test.Z, 4);
        Assert.Equal(0.04964, test.P, 4);
        var (low, high) = test.DifferenceInterval;
        Assert.Equal(0.000076, low, 5);
        Assert.Equal(0.059924, high, 5);
        Assert.Equal(2036, test.SampleNeeded);
        var (wilsonLow, wilsonHigh) = ProportionTest.Wilson(120, 1000);
        Assert.Equal(0.10130, wilsonLow, 4);
        Assert.Equal(0.14161, wilsonHigh, 4);
    }

    [Theory]
    [InlineData(0, 0, 10, 5, 1.0)]
    [InlineData(100, 50, 100, 50, 1.0)]
    [InlineData(100, 0, 100, 0, 1.0)]
    [InlineData(100, 100, 100, 100, 1.0)]
    public void Empty_groups_and_equal_shares_show_no_difference(long baseTrials, long baseHits, long trials, long hits, double p)
    {
        var test = new ProportionTest(baseTrials, baseHits, trials, hits);
        Assert.Equal(p, test.P, 6);
        Assert.Equal(0, test.Z);
    }

    [Fact]
    public void A_small_lead_is_no_difference_yet_and_names_the_players_still_needed()
    {
        // Game 7's lead at L010: 11 of 40 against 13 of 40.
        var test = new ProportionTest(40, 11, 40, 13);
        Assert.InRange(test.P, 0.5, 0.7);
        Assert.True(test.SampleNeeded > 40);
    }
}
