namespace Farshot.GmServer.GmConsole.Pages;

using System.Globalization;
using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Charts;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Html;
using Microsoft.AspNetCore.Mvc;

/// <summary>How far players get through the levels, for all players or one A/B group or app version.</summary>
public sealed class FunnelModel : ConsolePageModel
{
    public FunnelModel(ConsoleContext context)
        : base(context)
    {
    }

    /// <summary>The A/B group filter as "TEST-GROUP", or empty for every player.</summary>
    [BindProperty(SupportsGet = true, Name = "ab")]
    public string? Ab { get; set; }

    [BindProperty(SupportsGet = true, Name = "version")]
    public string? Version { get; set; }

    internal IReadOnlyList<AbGroupSize> Groups { get; private set; } = [];

    internal IReadOnlyList<double> Versions { get; private set; } = [];

    internal IHtmlContent Chart { get; private set; } = HtmlString.Empty;

    internal string? FilterError { get; private set; }

    public void OnGet() => Load();

    private protected override void Load()
    {
        var filter = ReadFilter();
        var (steps, groups, versions) = Figures($"funnel:{filter}", () => Store.Read((connection, snapshot) => Tuple.Create(
            FunnelReads.Steps(connection, snapshot, GameId, filter),
            FunnelReads.AbGroups(connection, snapshot, GameId),
            ConsoleReads.AllAppVersions(connection, snapshot, GameId))));
        Groups = groups;
        Versions = versions;
        Chart = SvgChart.Columns("Level funnel", FunnelTable.Bars(steps), "finished");
        Tables = [FunnelTable.Table("funnel", "Level steps", steps)];
    }

    private FunnelFilter ReadFilter()
    {
        int? testId = null, group = null;
        double? version = null;
        if (!string.IsNullOrEmpty(Ab))
        {
            var parts = Ab.Split('-');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var t)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var g))
            {
                (testId, group) = (t, g);
            }
            else
            {
                FilterError = "The A/B group is a test id and a group, as 3-1.";
            }
        }
        if (!string.IsNullOrEmpty(Version))
        {
            if (double.TryParse(Version, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
            {
                version = v;
            }
            else
            {
                FilterError = "The app version is a number, as 1.7.";
            }
        }
        return new FunnelFilter(testId, group, version);
    }
}
