namespace Farshot.GmServer.GmConsole.Pages;

using System.Globalization;
using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Charts;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Html;

/// <summary>The game's A/B tests: each group's size, and the groups' funnels side by side.</summary>
public sealed class AbTestsModel : ConsolePageModel
{
    public AbTestsModel(ConsoleContext context)
        : base(context)
    {
    }

    internal IReadOnlyList<AbTest> Tests { get; private set; } = [];

    /// <summary>Per group, "TEST-GROUP": its funnel chart.</summary>
    internal Dictionary<string, IHtmlContent> Charts { get; } = new(StringComparer.Ordinal);

    public void OnGet() => Load();

    internal static string GroupKey(int testId, int group) => string.Create(CultureInfo.InvariantCulture, $"{testId}-{group}");

    private protected override void Load()
    {
        var (tests, sizes, funnels) = Figures("abtests", () => Store.Read((connection, snapshot) =>
        {
            var tests = GameStore.Find(connection, snapshot, GameId)?.AbTests ?? [];
            var funnels = tests.SelectMany(test => Enumerable.Range(1, test.Groups).Select(group =>
                (Key: GroupKey(test.Id, group), Steps: FunnelReads.Steps(connection, snapshot, GameId, new FunnelFilter(test.Id, group)))))
                .ToList();
            return Tuple.Create(tests, FunnelReads.AbGroups(connection, snapshot, GameId), funnels);
        }));
        Tests = tests;
        var tables = new List<ConsoleTable>
        {
            new("groups", "Group sizes", ["Test", "Group", "Players"],
                sizes.Select(size => (IReadOnlyList<string>)[Number(size.TestId), Number(size.Group), Number(size.Players)]).ToList()),
        };
        foreach (var (key, steps) in funnels)
        {
            Charts[key] = SvgChart.Columns("Funnel of group " + key, FunnelTable.Bars(steps), "finished");
            tables.Add(FunnelTable.Table("funnel-" + key, "Funnel", steps));
        }
        Tables = tables;
    }
}
