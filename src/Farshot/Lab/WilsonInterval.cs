namespace Farshot.Lab;

/// <summary>The Wilson score interval of a share of successes: unlike the normal approximation it stays within 0..1
/// and keeps its 95 % coverage for small counts and shares near 0 or 1.</summary>
internal readonly record struct WilsonInterval(double Low, double High)
{
    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    public const double Z95 = 1.959963984540054;

    /// <summary>The 95 % interval of <paramref name="successes"/> out of <paramref name="trials"/>; 0..1 for no trials.</summary>
    public static WilsonInterval Of(int successes, int trials)
    {
        if (trials <= 0)
        {
            return new WilsonInterval(0, 1);
        }
        var n = (double)trials;
        var p = successes / n;
        var z2 = Z95 * Z95;
        var centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        var half = Z95 * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        return new WilsonInterval(Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
