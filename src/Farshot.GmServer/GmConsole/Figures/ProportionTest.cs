namespace Farshot.GmServer.GmConsole.Figures;

/// <summary>
/// Two groups' shares compared the textbook way: the two-proportion z test with the pooled share (two-sided), Wilson
/// score intervals for each share, a Wald interval for the difference, and the players per group that a test with 80 %
/// power at the 5 % level would need to detect the difference seen.
/// </summary>
internal sealed record ProportionTest(long BaseTrials, long BaseHits, long Trials, long Hits)
{
    /// <summary>z of the two-sided 95 % level.</summary>
    public const double Z95 = 1.959963984540054;

    /// <summary>z of 80 % power.</summary>
    public const double Z80 = 0.8416212335729143;

    public double BaseShare => Share(BaseHits, BaseTrials);

    public double ShareSeen => Share(Hits, Trials);

    /// <summary>The group's share less the base group's.</summary>
    public double Difference => ShareSeen - BaseShare;

    /// <summary>The z statistic; 0 when either group is empty or the pooled share is 0 or 1.</summary>
    public double Z
    {
        get
        {
            if (BaseTrials == 0 || Trials == 0)
            {
                return 0;
            }
            var pooled = (double)(BaseHits + Hits) / (BaseTrials + Trials);
            var error = Math.Sqrt(pooled * (1 - pooled) * (1.0 / BaseTrials + 1.0 / Trials));
            return error == 0 ? 0 : Difference / error;
        }
    }

    /// <summary>The two-sided p-value of <see cref="Z"/>.</summary>
    public double P => BaseTrials == 0 || Trials == 0 ? 1 : Math.Min(1, Erfc(Math.Abs(Z) / Math.Sqrt(2)));

    /// <summary>The 95 % interval of the difference (unpooled standard error).</summary>
    public (double Low, double High) DifferenceInterval
    {
        get
        {
            var (a, b) = (BaseShare, ShareSeen);
            var error = BaseTrials == 0 || Trials == 0 ? 0 : Math.Sqrt(a * (1 - a) / BaseTrials + b * (1 - b) / Trials);
            return (Difference - Z95 * error, Difference + Z95 * error);
        }
    }

    /// <summary>
    /// Players per group a test needs to detect the difference seen with 80 % power at the 5 % level; null when the
    /// shares are equal (no difference to size a test for).
    /// </summary>
    public long? SampleNeeded
    {
        get
        {
            var (a, b) = (BaseShare, ShareSeen);
            if (a == b)
            {
                return null;
            }
            var mean = (a + b) / 2;
            var root = Z95 * Math.Sqrt(2 * mean * (1 - mean)) + Z80 * Math.Sqrt(a * (1 - a) + b * (1 - b));
            return (long)Math.Ceiling(root * root / ((a - b) * (a - b)));
        }
    }

    /// <summary>The Wilson score 95 % interval of <paramref name="hits"/> out of <paramref name="trials"/>.</summary>
    public static (double Low, double High) Wilson(long hits, long trials)
    {
        if (trials == 0)
        {
            return (0, 0);
        }
        var p = (double)hits / trials;
        var z2 = Z95 * Z95;
        var centre = (p + z2 / (2 * trials)) / (1 + z2 / trials);
        var half = Z95 * Math.Sqrt(p * (1 - p) / trials + z2 / (4.0 * trials * trials)) / (1 + z2 / trials);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    private static double Share(long hits, long trials) => trials == 0 ? 0 : (double)hits / trials;

    /// <summary>The complementary error function, to a relative error below 1.2e-7 (Chebyshev fit, Numerical Recipes).</summary>
    private static double Erfc(double x)
    {
        var t = 1 / (1 + 0.5 * Math.Abs(x));
        var y = t * Math.Exp(-x * x - 1.26551223 + t * (1.00002368 + t * (0.37409196 + t * (0.09678418 + t * (-0.18628806
            + t * (0.27886807 + t * (-1.13520398 + t * (1.48851973 + t * (-0.82215223 + t * 0.17087277)))))))));
        return x >= 0 ? y : 2 - y;
    }
}
