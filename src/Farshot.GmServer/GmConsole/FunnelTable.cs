namespace Farshot.GmServer.GmConsole;

using System.Globalization;
using Farshot.GmServer.GmConsole.Charts;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;

/// <summary>A funnel as its chart (reached, with finished inside) and its table; the funnel and A/B pages share it.</summary>
internal static class FunnelTable
{
    public static IReadOnlyList<ChartBar> Bars(IReadOnlyList<FunnelStep> steps) =>
        steps.Select(step => new ChartBar(step.StepName, step.Reached, step.Finished)).ToList();

    public static ConsoleTable Table(string name, string title, IReadOnlyList<FunnelStep> steps)
    {
        var first = steps.Count > 0 ? steps[0].Reached : 0;
        return new ConsoleTable(name, title, ["Step", "Reached", "Finished", "Of first step", "Median time (s)", "Stopped here"],
            steps.Select(step => (IReadOnlyList<string>)
            [
                step.StepName,
                step.Reached.ToString(CultureInfo.InvariantCulture),
                step.Finished.ToString(CultureInfo.InvariantCulture),
                first == 0 ? "" : (100.0 * step.Reached / first).ToString("0.#", CultureInfo.InvariantCulture) + " %",
                step.MedianSeconds.ToString("0.#", CultureInfo.InvariantCulture),
                step.Stopped.ToString(CultureInfo.InvariantCulture),
            ]).ToList());
    }
}
