namespace Farshot.Bench.UI;

/// <summary>Frame times in milliseconds with their median and 99th percentile.</summary>
internal sealed record FrameTimes(IReadOnlyList<double> Times, double Median, double P99)
{
    public static FrameTimes Of(IReadOnlyList<double> times)
    {
        var sorted = times.Order().ToArray();
        return new FrameTimes(times, sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
    }
}
