namespace Farshot.Sdk.Utils;

/// <summary>Mean and spread of a sequence of measurements, and the removal of those far from the mean.</summary>
public static class StatisticsExtensions
{
    /// <summary>The population standard deviation of the selected numbers (the root of the mean squared deviation); 0 for none.</summary>
    public static double StandardDeviation<T>(this IEnumerable<T> source, Func<T, double> selector)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        var values = source.Select(selector).ToList();
        if (values.Count == 0)
        {
            return 0;
        }
        var mean = values.Average();
        return Math.Sqrt(values.Average(value => (value - mean) * (value - mean)));
    }

    /// <summary>
    /// The elements, in their order, whose selected number lies at most <paramref name="k"/> standard deviations from
    /// the mean. With k of 1 or more at least one element remains (the mean squared deviation is at least the smallest).
    /// </summary>
    public static List<T> SkipOutliers<T>(this IEnumerable<T> source, double k, Func<T, double> selector)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        var items = source.ToList();
        if (items.Count == 0)
        {
            return items;
        }
        var mean = items.Average(selector);
        var limit = k * items.StandardDeviation(selector);
        return items.Where(item => Math.Abs(selector(item) - mean) <= limit).ToList();
    }
}
