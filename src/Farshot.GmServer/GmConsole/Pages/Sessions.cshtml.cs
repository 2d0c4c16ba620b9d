/*
 * Shows play sessions per day and how their lengths spread. Load reads one SessionFigures for the
 * range and filter, and both charts and both tables are drawn from it, so a chart and its table
 * cannot disagree.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Charts;
using Farshot.GmServer.GmConsole.Figures;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Html;

/// <summary>Play sessions as players live them: per day the active players, sessions and median length, and the lengths' spread.</summary>
public sealed class SessionsModel : ConsolePageModel
{
    public SessionsModel(ConsoleContext context)
        : base(context)
    {
    }

    /// <summary>
    /// Null until Load has run, so the page may use it only after OnGet.
    /// </summary>
    internal SessionFigures Sessions { get; private set; } = null!;

    internal Dictionary<string, IHtmlContent> Charts { get; } = new(StringComparer.Ordinal);

    public void OnGet() => Load();

    private protected override void Load()
    {
        ReadQuery();
        var range = Range;
        Sessions = Figures(KeyOf("sessions"), () => Store.Read((connection, snapshot) => SessionFigures.Read(connection, snapshot, GameId, Filter, range)));
        Charts["sessions"] = SvgChart.Columns("Sessions per day", Sessions.Days.Select(day => new ChartBar(ConsoleRange.Text(day.Day), day.Sessions)).ToList());
        // Bars take their label from the bucket and their count from the histogram at the same
        // index. The histogram therefore needs an entry for each bucket, in the same order; a
        // shorter one would throw here.
        Charts["lengths"] = SvgChart.Columns("Sessions by length",
            SessionFigures.Buckets.Select((bucket, i) => new ChartBar(bucket.Label, Sessions.Histogram[i])).ToList());
        // Days are reversed to put the newest first, while the chart above keeps their order; the
        // length buckets keep theirs in both.
        Tables =
        [
            new ConsoleTable("sessions", "Sessions per day, newest first", ["Day", "Active players", "Sessions", "Median length"],
                Sessions.Days.Reverse().Select(day => (IReadOnlyList<string>)[ConsoleRange.Text(day.Day), Number(day.ActivePlayers),
                    Number(day.Sessions), PlaySessions.Length(day.MedianSeconds)]).ToList()),
            new ConsoleTable("lengths", "Sessions by length", ["Length", "Sessions"],
                SessionFigures.Buckets.Select((bucket, i) => (IReadOnlyList<string>)[bucket.Label, Number(Sessions.Histogram[i])]).ToList()),
        ];
    }
}
