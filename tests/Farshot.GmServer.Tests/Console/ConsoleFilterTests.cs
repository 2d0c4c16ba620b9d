namespace Farshot.GmServer.Tests.Console;

using System.Globalization;
using System.Runtime.CompilerServices;
using Farshot.GmServer.Tests.Support;

/// <summary>
/// Every filter against every figure: seven players who each do everything a figure counts (play on their install day
/// and the day after, win one level and lose the next, watch an ad, pay), two alike and five that each differ from them
/// in one attribute or in the day they installed; each filter leaves one of them out and so must lower every figure it
/// applies to, and leave alone the ones it does not.
/// </summary>
public abstract partial class ConsoleFiguresTests
{
    /// <summary>The figures a producer reads, each as one number of a page for a query.</summary>
    private static readonly Dictionary<string, Func<ConsoleFiguresTests, string, Task<double>>> Figures = new()
    {
        ["active players"] = (test, query) => test.KpiAsync("overview", query, "active"),
        ["new players"] = (test, query) => test.KpiAsync("overview", query, "new"),
        ["average DAU"] = (test, query) => test.KpiAsync("overview", query, "dau"),
        ["MAU"] = (test, query) => test.KpiAsync("overview", query, "mau"),
        ["sessions"] = (test, query) => test.KpiAsync("overview", query, "sessions"),
        ["players ever"] = (test, query) => test.KpiAsync("overview", query, "players"),
        ["players per app version"] = (test, query) => test.ColumnSumAsync("overview", "versions", query, "Players"),
        ["quality reports"] = (test, query) => test.ColumnSumAsync("overview", "quality", query, "Reports"),
        ["sessions by length"] = (test, query) => test.ColumnSumAsync("sessions", "lengths", query, "Sessions"),
        ["cohort players"] = (test, query) => test.ColumnSumAsync("retention", "cohorts", query, "Players"),
        ["day-1 retained"] = (test, query) => test.ColumnSumAsync("retention", "cohorts", query, "Day 1"),
        ["reached L001"] = (test, query) => test.CellAsync("funnel", "funnel", query, "L001", "Reached"),
        ["won L001"] = (test, query) => test.CellAsync("funnel", "funnel", query, "L001", "Won"),
        ["lost L002"] = (test, query) => test.CellAsync("funnel", "funnel", query, "L002", "Lost"),
        ["A/B assigned"] = (test, query) => test.ColumnSumAsync("abtests", "test3-verdict", query + "&goal=L001", "Assigned"),
        ["A/B finished L001"] = (test, query) => test.ColumnSumAsync("abtests", "test3-verdict", query + "&goal=L001", "Reached goal"),
        ["payments"] = (test, query) => test.CellAsync("revenue", "payments", query, "USD", "Payments"),
        ["amount paid"] = (test, query) => test.CellAsync("revenue", "payments", query, "USD", "Amount"),
        ["paying players"] = (test, query) => test.KpiAsync("revenue", query, "paying"),
        ["ad impressions"] = (test, query) => test.ColumnSumAsync("revenue", "ads", query, "Impressions"),
    };

    private const string AllDays = "from=2026-09-01&to=2026-09-03";

    /// <summary>Per filter, the figures it must leave as they are and those that may go either way; it must lower all the others.</summary>
    public static TheoryData<string, string[], string[]> FilterCases() => new()
    {
        { "version=1.1", ["players ever", "quality reports"], [] },
        { "platform=1", ["players ever", "quality reports"], [] },
        { "lang=filters-a", ["players ever", "quality reports"], [] },
        { "ab=3-1", ["players ever", "quality reports"], [] },
        // A shorter range holds fewer of everything, but a mean per day may go either way.
        { "from=2026-09-01&to=2026-09-01", ["players ever"], ["average DAU"] },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public async Task Each_filter_lowers_every_figure_it_applies_to_and_leaves_the_others(string filter, string[] unchanged, string[] free)
    {
        await FilterGameAsync();
        var query = filter.StartsWith("from=", StringComparison.Ordinal) ? filter : AllDays + "&" + filter;
        var wrong = new List<string>();
        foreach (var (name, read) in Figures.Where(figure => !free.Contains(figure.Key)))
        {
            var (all, filtered) = (await read(this, AllDays), await read(this, query));
            var expected = unchanged.Contains(name) ? "the same" : "lower";
            if (all <= 0 || (expected == "lower" ? filtered >= all : filtered != all))
            {
                wrong.Add($"{name}: {all} without the filter, {filtered} with it; expected {expected}");
            }
        }
        Assert.Empty(wrong);
    }

    /// <summary>The servers the filter game is written to; the cases of one server share it.</summary>
    private static readonly ConditionalWeakTable<ClockedServerFixture, object> FilterGames = [];

    /// <summary>Writes the seven players once per server, and sets the server's clock to the day the cases read on.</summary>
    private async Task FilterGameAsync()
    {
        if (FilterGames.TryAdd(_server, new object()))
        {
            await WriteFilterGameAsync();
        }
        // Other tests of the class set the clock too.
        Clock.Now = At(2026, 9, 5, 12, 0);
    }

    private async Task WriteFilterGameAsync()
    {
        var first = At(2026, 9, 1, 10, 0);
        var players = new (string Device, DateTimeOffset Installed, int Platform, string Version, string Language, int Group)[]
        {
            ("filters-1", first, 1, "1.1", "filters-a", 1),
            ("filters-2", first, 1, "1.1", "filters-a", 1),
            ("filters-platform", first, 2, "1.1", "filters-a", 1),
            ("filters-version", first, 1, "1.2", "filters-a", 1),
            ("filters-lang", first, 1, "1.1", "filters-b", 1),
            ("filters-group", first, 1, "1.1", "filters-a", 2),
            ("filters-later", first.AddDays(1), 1, "1.1", "filters-a", 1),
        };
        foreach (var (device, installed, platform, version, language, group) in players)
        {
            var player = await PlayerAsync(device, language, installed, platform, version);
            Assert.Equal(0, (await _server.PostAsync("updatePlayerAbTestAttributes", TrackerForms.AbTest(player, 3, group))).ReturnCode);
            var ad = TrackerForms.Impressions(("rewarded", "unity", "REWARDED", 1, 0.02));
            await ReportsAsync(player, installed.AddMinutes(5), (installed.AddMinutes(5), 60, ad));
            await ReportsAsync(player, installed.AddDays(1).AddHours(1), (installed.AddDays(1).AddHours(1), 90, "{}"));
            await ProgressAsync(player, installed.AddMinutes(10), ("L001", 1, 30, 1), ("L002", 1, 40, 2));
            await PayAsync(player, installed.AddMinutes(20), "0.99", "USD");
        }
        foreach (var day in new[] { first, first.AddDays(1) })
        {
            Clock.Now = day.AddHours(2);
            Assert.Equal(0, (await _server.PostAsync("performance", TrackerForms.Performance())).ReturnCode);
        }
    }

    private async Task<double> KpiAsync(string page, string query, string name) =>
        double.Parse(Kpi(await PageAsync(page, query), name), CultureInfo.InvariantCulture);

    /// <summary>The sum of a column of a page's table (a count before a share, as "3 (50 %)", counts as 3).</summary>
    private async Task<double> ColumnSumAsync(string page, string table, string query, string column)
    {
        var rows = await TableAsync(page, table, query);
        var index = Array.IndexOf(rows[0].Split(','), column);
        Assert.True(index >= 0, $"{page} {table} has no column {column}");
        return rows.Skip(1).Sum(row => Leading(row.Split(',')[index]));
    }

    /// <summary>One cell of a page's table, in the row whose first cell is <paramref name="rowName"/>; 0 when there is no such row.</summary>
    private async Task<double> CellAsync(string page, string table, string query, string rowName, string column)
    {
        var rows = await TableAsync(page, table, query);
        var index = Array.IndexOf(rows[0].Split(','), column);
        Assert.True(index >= 0, $"{page} {table} has no column {column}");
        return rows.Skip(1).Select(row => row.Split(',')).Where(cells => cells[0] == rowName).Sum(cells => Leading(cells[index]));
    }

    private static double Leading(string cell) =>
        cell.Split(' ')[0] is { Length: > 0 } number ? double.Parse(number, CultureInfo.InvariantCulture) : 0;
}
