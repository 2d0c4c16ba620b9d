namespace Farshot.GmLoad;

using System.Globalization;

/// <summary>What a run measured: answered requests over the measured time and their latencies.</summary>
public sealed record LoadResult(long Requests, long Failures, TimeSpan Elapsed, double P50Milliseconds, double P99Milliseconds)
{
    public double RequestsPerSecond => Requests / Elapsed.TotalSeconds;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{RequestsPerSecond,8:F0} req/s  p50 {P50Milliseconds,6:F2} ms  p99 {P99Milliseconds,6:F2} ms  ({Requests} answered, {Failures} failed, {Elapsed.TotalSeconds:F1} s)");
}
