/*
 * Turns the steps of a level funnel into chart bars and a table whose cells are finished text.
 * Both keep the order of the steps passed in, which matters because the table measures each step
 * against the first one. Numbers are written in the invariant culture, and the A/B test page
 * shares the percent format.
 */
namespace Farshot.GmServer.GmConsole;

using System.Globalization;
using Farshot.GmServer.GmConsole.Charts;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;

/// <summary>The level funnel as its chart (reached, with won inside) and its table.</summary>
internal static class FunnelTable
{
    public static IReadOnlyList<ChartBar> Bars(IReadOnlyList<FunnelStep> steps) =>
        steps.Select(step => new ChartBar(step.StepName, step.Reached, step.Won)).ToList();

    public static ConsoleTable Table(string name, string title, IReadOnlyList<FunnelStep> steps)
    {
        // Denominator of the "Of first step" column. It is 0 for an empty list or when nobody
        // reached the first step, and the column then stays blank instead of dividing by zero.
        // With 200 at the first step, a step reached by 50 shows "25 %".
        var first = steps.Count > 0 ? steps[0].Reached : 0;
        return new ConsoleTable(name, title,
            ["Step", "Reached", "Of first step", "Won", "Lost", "Fail rate", "Tries per player", "Time per try (s)", "Stopped here"],
            steps.Select(step => (IReadOnlyList<string>)
            [
                step.StepName,
                Count(step.Reached),
                first == 0 ? "" : Percent((double)step.Reached / first),
                Count(step.Won),
                Count(step.Lost),
                Percent(step.FailRate),
                step.TriesPerPlayer.ToString("0.##", CultureInfo.InvariantCulture),
                step.SecondsPerTry.ToString("0.#", CultureInfo.InvariantCulture),
                Count(step.Stopped),
            ]).ToList());
    }

    /// <summary>A share as the console writes it: "12.5 %".</summary>
    public static string Percent(double share) => (100 * share).ToString("0.#", CultureInfo.InvariantCulture) + " %";

    private static string Count(long value) => value.ToString(CultureInfo.InvariantCulture);
}
