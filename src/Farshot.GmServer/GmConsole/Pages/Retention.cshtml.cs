/*
 * Shows how many players of each install day came back. Load reads the cohort counts for the
 * offsets in RetentionGrid.Offsets, lets RetentionGrid.From make the grid, and draws the chart and
 * both tables from it. Grid.Curve and each cohort's Retained are matched to the offsets by
 * position, so the three must keep the same order.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Charts;
using Farshot.GmServer.GmConsole.Figures;
using Farshot.GmServer.GmConsole.Tables;
using Microsoft.AspNetCore.Html;

/// <summary>Retention by install day: the cohort grid of day 1, 3, 7, 14 and 30 and its curve.</summary>
public sealed class RetentionModel : ConsolePageModel
{
    public RetentionModel(ConsoleContext context)
        : base(context)
    {
    }

    internal RetentionGrid Grid { get; private set; } = null!;

    internal IHtmlContent Chart { get; private set; } = HtmlString.Empty;

    public void OnGet() => Load();

    private protected override void Load()
    {
        ReadQuery();
        var range = Range;
        Grid = Figures(KeyOf("retention"), () => Store.Read((connection, snapshot) =>
            RetentionGrid.From(range, CohortCounts.Read(connection, snapshot, GameId, Filter, range, RetentionGrid.Offsets))));
        // The curve holds shares, so 0.125 is drawn as 12.5. An offset without a value is drawn as
        // 0 here, but left empty in the table below.
        Chart = SvgChart.Columns("Retention curve (%)", RetentionGrid.Offsets.Select((offset, i) =>
            new ChartBar("Day " + offset, 100 * (Grid.Curve[i] ?? 0))).ToList());
        // The cohort table has two fixed columns and one per offset, and Cell fills the latter. A
        // cohort without players shows "0", which avoids dividing by zero.
        Tables =
        [
            new ConsoleTable("curve", "Retention curve", ["Day", "Retained"],
                RetentionGrid.Offsets.Select((offset, i) => (IReadOnlyList<string>)["Day " + offset, Grid.Curve[i] is { } share ? FunnelTable.Percent(share) : ""]).ToList()),
            new ConsoleTable("cohorts", "Cohorts by install day, newest first",
                ["Install day", "Players", .. RetentionGrid.Offsets.Select(offset => "Day " + offset)],
                Grid.Cohorts.Reverse().Select(cohort => (IReadOnlyList<string>)[ConsoleRange.Text(cohort.Day), Number(cohort.Players),
                    .. cohort.Retained.Select(retained => Cell(retained, cohort.Players))]).ToList()),
        ];
    }

    /// <summary>"3 (12.5 %)"; empty for a day not yet come.</summary>
    private static string Cell(long? retained, long players) => retained is not { } count ? ""
        : players == 0 ? "0" : $"{Number(count)} ({FunnelTable.Percent((double)count / players)})";
}
