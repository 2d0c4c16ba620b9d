namespace Farshot.GmServer.GmConsole.Pages;

using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Charts;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Html;

/// <summary>
/// How far players get through the levels: per level step the players who reached, won and lost it, the fail rate,
/// tries per player, the time per try and where players stop; from the daily level totals of the range.
/// </summary>
public sealed class FunnelModel : ConsolePageModel
{
    public FunnelModel(ConsoleContext context)
        : base(context)
    {
    }

    internal IHtmlContent Chart { get; private set; } = HtmlString.Empty;

    public void OnGet() => Load();

    private protected override void Load()
    {
        ReadQuery();
        // Level figures are kept per UTC day: the range takes the UTC days its local days begin on.
        var (fromDay, toDay) = (Range.From / LevelDays.DayMilliseconds, (Range.To - 1) / LevelDays.DayMilliseconds);
        var steps = Figures(KeyOf("funnel"), () => Store.Read((connection, snapshot) => FunnelReads.Steps(connection, snapshot, GameId, Filter, fromDay, toDay)));
        Chart = SvgChart.Columns("Level funnel", FunnelTable.Bars(steps), "won");
        Tables = [FunnelTable.Table("funnel", "Level steps", steps)];
    }
}
