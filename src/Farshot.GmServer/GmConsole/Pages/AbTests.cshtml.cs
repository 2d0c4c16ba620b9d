/*
 * Builds the A/B test page of one game. A GET runs Load, which settles the goal, reads each test's
 * figures within one store read, and turns every test into a verdict table and a table of finished
 * levels. Load also fills the level list that the goal filter offers, so the filter's level
 * choices come from the tests just read.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using System.Globalization;
using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Figures;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Mvc;

/// <summary>
/// The game's A/B tests: per group the players assigned (created in the range), the share of them that reached the
/// chosen goal with its interval, and each later group tested against A with a verdict and the sample still needed.
/// </summary>
public sealed class AbTestsModel : ConsolePageModel
{
    /// <summary>
    /// Set by Load from the tests' levels; until then the goal filter offers only the retention
    /// goals.
    /// </summary>
    private IReadOnlyList<string> _levels = [];

    public AbTestsModel(ConsoleContext context)
        : base(context)
    {
    }

    /// <summary>"d1", "d7" or a level step's name (finished it).</summary>
    [BindProperty(SupportsGet = true, Name = "goal")]
    public string? Goal { get; set; }

    internal IReadOnlyList<AbFigures> Tests { get; private set; } = [];

    internal string GoalName { get; private set; } = "";

    internal override IReadOnlyList<ExtraFilter> ExtraFilters =>
    [
        new ExtraFilter("goal", "Goal",
            [.. AbFigures.RetentionGoals, .. _levels.Select(level => (level, "Finished " + level))], ChosenGoal),
    ];

    /// <summary>
    /// A missing, empty or over 64 character goal falls back to the first retention goal. Other
    /// text passes unchanged, and Load titles it as a level when it matches no retention key.
    /// </summary>
    private string ChosenGoal => Goal is { Length: > 0 and <= 64 } goal ? goal : AbFigures.RetentionGoals[0].Key;

    public void OnGet() => Load();

    private protected override void Load()
    {
        ReadQuery();
        var (range, filter, goal) = (Range, Filter, ChosenGoal);
        // The goal is part of the key because the figures depend on it. The queries share one
        // connection and snapshot, and a game that is not found gives an empty list.
        Tests = Figures(KeyOf("abtests:" + goal), () => Store.Read((connection, snapshot) =>
            (GameStore.Find(connection, snapshot, GameId)?.AbTests ?? []).Select(test => AbFigures.From(range, test.Id, test.Groups, goal,
                CohortCounts.Read(connection, snapshot, GameId, filter, range, AbFigures.RetentionOffsets, test.Id),
                AnalyticsReads.FinishedLevels(connection, snapshot, GameId, filter, test.Id, range.From, range.To))).ToList()));
        _levels = Tests.SelectMany(test => test.Levels).Distinct().OrderBy(level => level, StringComparer.Ordinal).ToList();
        // No matching retention goal yields a default entry with a null name, so a level goal
        // "cave" becomes "Finished cave".
        GoalName = AbFigures.RetentionGoals.FirstOrDefault(known => known.Key == goal).Name ?? "Finished " + goal;
        var tables = new List<ConsoleTable>();
        foreach (var test in Tests)
        {
            tables.Add(VerdictTable(test));
            // Shares here are of the players assigned, not of those counted for the goal: 30
            // finishers of 120 assigned show "25 %". An empty group stays blank, while a level
            // nobody in a group finished shows "0 %".
            tables.Add(new ConsoleTable(Id(test, "levels"), $"Test {test.TestId}: levels finished, of the players assigned",
                ["Step", .. test.Groups.Select(group => "Group " + AbFigures.Letter(group.Group))],
                test.Levels.Select(level => (IReadOnlyList<string>)[level, .. test.Groups.Select(group =>
                    group.Assigned == 0 ? "" : FunnelTable.Percent((double)test.Finished.GetValueOrDefault((group.Group, level)) / group.Assigned))]).ToList()));
        }
        Tables = tables;
    }

    internal static string Id(AbFigures test, string what) => string.Create(CultureInfo.InvariantCulture, $"test{test.TestId}-{what}");

    private ConsoleTable VerdictTable(AbFigures test) => new(Id(test, "verdict"), $"Test {test.TestId}: {GoalName}",
        ["Group", "Assigned", "Counted", "Reached goal", "Share", "95 % interval", "Difference to A (pt)", "Its 95 % interval from (pt)", "to (pt)", "p", "Verdict", "More players needed per group"],
        test.Groups.Select(group =>
        {
            // Wilson returns 0 to 0 for a group without trials, so the share and interval cells
            // below are blanked rather than shown as a measured zero.
            var (low, high) = ProportionTest.Wilson(group.Hits, group.Trials);
            IReadOnlyList<string> shared = [AbFigures.Letter(group.Group), Number(group.Assigned), Number(group.Trials), Number(group.Hits),
                group.Trials == 0 ? "" : FunnelTable.Percent((double)group.Hits / group.Trials),
                group.Trials == 0 ? "" : $"{FunnelTable.Percent(low)} to {FunnelTable.Percent(high)}"];
            if (group.Group == 1)
            {
                // Group 1 is the base the others are compared with. Each return fills six cells
                // after the shared six, matching the twelve headings.
                return (IReadOnlyList<string>)[.. shared, "", "", "", "", "base group", ""];
            }
            var compared = test.Test(group.Group);
            if (compared.BaseTrials == 0 || compared.Trials == 0)
            {
                // With either side empty the difference would be measured against a share of 0
                // that nobody produced, so only the verdict is written.
                return [.. shared, "", "", "", "", test.Verdict(group.Group), ""];
            }
            var (differenceLow, differenceHigh) = compared.DifferenceInterval;
            return [.. shared, Points(compared.Difference), Points(differenceLow), Points(differenceHigh),
                AbFigures.PText(compared.P), test.Verdict(group.Group), test.MoreNeeded(group.Group) is { } more ? Number(more) : ""];
        }).ToList());

    /// <summary>A difference of shares in percentage points, a plain number so a spreadsheet reads it as one.</summary>
    private static string Points(double difference) => (100 * difference).ToString("0.#", CultureInfo.InvariantCulture);
}
