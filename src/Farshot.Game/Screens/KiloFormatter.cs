namespace Farshot.Game.Screens;

using System.Globalization;

/// <summary>
/// Short texts for amounts: up to four digits in full with the culture's group separator (1.234), larger ones in
/// thousands, millions, billions or trillions truncated to one decimal (12.3K, 2.1B). Every "," becomes ".", so the
/// texts read the same in every culture.
/// </summary>
public static class KiloFormatter
{
    // Largest first; amounts above 9999 below the millions are thousands.
    private static readonly (long Divisor, string Format)[] Units =
    [
        (1_000_000_000_000, "{0:0.#}T"),
        (1_000_000_000, "{0:0.#}B"),
        (1_000_000, "{0:0.#}M"),
    ];

    /// <summary>The short text of a 32-bit amount (units up to B; the largest amount reads 2.1B).</summary>
    public static string KiloFormat(int num) => KiloFormat((long)num);

    /// <summary>The short text of a 64-bit amount (units up to T).</summary>
    public static string KiloFormat(long num) => Format(num).Replace(',', '.');

    private static string Format(decimal num)
    {
        if (num < -9999)
        {
            // Decimal holds the magnitude of every long, the smallest one included.
            return "-" + Format(-num);
        }
        if (num <= 9999)
        {
            return num.ToString("N0", CultureInfo.CurrentCulture);
        }
        foreach (var (divisor, format) in Units)
        {
            if (num >= divisor)
            {
                return InUnit(num, divisor, format);
            }
        }
        return InUnit(num, 1_000, "{0:0.#}K");
    }

    // Truncated, not rounded, to one decimal: 10050 is 10K, not 10.1K.
    private static string InUnit(decimal num, long divisor, string format) =>
        string.Format(CultureInfo.CurrentCulture, format, Math.Floor(num * 10 / divisor) / 10);
}
