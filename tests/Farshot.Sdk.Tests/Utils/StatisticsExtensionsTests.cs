namespace Farshot.Sdk.Tests.Utils;

using Farshot.Sdk.Utils;

public sealed class StatisticsExtensionsTests
{
    public static TheoryData<double[], double[]> Outliers => new()
    {
        // Mean 32.5, deviation about 39: the 100 is 67.5 away.
        { [10, 10, 10, 100], [10, 10, 10] },
        // Both values lie exactly one deviation from the mean, which still counts as near.
        { [20, 40], [20, 40] },
        // The far 200 widens the deviation, yet the 5 is still beyond it.
        { [60, 61, 59, 5, 60, 200], [60, 61, 59, 60] },
        { [7], [7] },
        { [], [] },
        // Equal values whose mean is off by the last bit are all kept.
        { [0.1, 0.1, 0.1], [0.1, 0.1, 0.1] },
    };

    [Theory]
    [MemberData(nameof(Outliers))]
    public void Values_more_than_one_deviation_from_the_mean_are_dropped_and_the_others_keep_their_order(double[] values, double[] kept) =>
        Assert.Equal(kept, values.SkipOutliers(1, value => value));

    [Theory]
    [InlineData(new double[] { 2, 4, 4, 4, 5, 5, 7, 9 }, 2)]
    [InlineData(new double[] { 3 }, 0)]
    [InlineData(new double[0], 0)]
    public void The_deviation_is_the_population_one(double[] values, double deviation) =>
        Assert.Equal(deviation, values.StandardDeviation(value => value), 12);
}
