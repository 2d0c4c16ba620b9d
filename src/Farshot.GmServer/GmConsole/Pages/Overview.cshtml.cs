/*
 * Builds the overview page of a game: headline numbers, four column charts and three tables. Load
 * calls ReadQuery first, then uses the range and filter to fetch the data in one go through
 * Figures, and derives the charts and tables from that one result. Nothing is read from the store
 * after that.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Charts;
using Farshot.GmServer.GmConsole.Figures;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Html;

/// <summary>How the game did over the range: active and new players, sessions, DAU/MAU, app versions, quality levels.</summary>
public sealed class OverviewModel : ConsolePageModel
{
    public OverviewModel(ConsoleContext context)
        : base(context)
    {
    }

    /// <summary>
    /// Null until Load has run, so the page may use it only after OnGet.
    /// </summary>
    internal SessionFigures Sessions { get; private set; } = null!;

    internal long NewPlayers { get; private set; }

    internal long TotalPlayers { get; private set; }

    internal Dictionary<string, IHtmlContent> Charts { get; } = new(StringComparer.Ordinal);

    public void OnGet() => Load();

    private protected override void Load()
    {
        ReadQuery();
        var range = Range;
        // The five reads share one snapshot, so their numbers fit together. They differ in scope:
        // the player total takes neither range nor filter, and the quality levels take the range
        // but not the filter. The empty offset list asks CohortCounts for no retention days, as
        // only the installs are used here.
        var data = Figures(KeyOf("overview"), () => Store.Read((connection, snapshot) => new
        {
            Total = ConsoleReads.PlayerTotal(connection, snapshot, GameId),
            Installs = CohortCounts.Read(connection, snapshot, GameId, Filter, range, []).Installs,
            Sessions = SessionFigures.Read(connection, snapshot, GameId, Filter, range),
            Versions = SessionFigures.Versions(connection, snapshot, GameId, Filter, range),
            Quality = ConsoleReads.QualityLevels(connection, snapshot, GameId, range.From, range.To),
        }));
        TotalPlayers = data.Total;
        Sessions = data.Sessions;
        NewPlayers = data.Installs.Values.Sum();
        // Reduces the install keys to their day. ToDictionary throws on a duplicate, so the read
        // must give at most one entry per day.
        var newByDay = data.Installs.ToDictionary(install => install.Key.Day, install => install.Value);

        Charts["active"] = SvgChart.Columns("Daily active players",
            Sessions.Days.Select(day => new ChartBar(ConsoleRange.Text(day.Day), day.ActivePlayers)).ToList());
        // Walks the days of the range rather than the installs, so a day without new players still
        // gets its bar, with 0.
        Charts["new"] = SvgChart.Columns("New players per day",
            range.Days.Select(day => new ChartBar(ConsoleRange.Text(day), newByDay.GetValueOrDefault(day))).ToList());
        Charts["versions"] = SvgChart.Columns("App versions of the active players",
            data.Versions.Select(version => new ChartBar(version.Value, version.Count)).ToList());
        Charts["quality"] = SvgChart.Columns("Quality levels players ended on",
            data.Quality.Select(quality => new ChartBar(quality.Value, quality.Count)).ToList());
        // The day table reverses the session days, while the charts keep their order. New players
        // are looked up by day, again with 0 where there were none.
        Tables =
        [
            new ConsoleTable("days", "Players and sessions per day, newest first", ["Day", "New players", "Active players", "Sessions", "Median session"],
                Sessions.Days.Reverse().Select(day => (IReadOnlyList<string>)[ConsoleRange.Text(day.Day), Number(newByDay.GetValueOrDefault(day.Day)),
                    Number(day.ActivePlayers), Number(day.Sessions), PlaySessions.Length(day.MedianSeconds)]).ToList()),
            new ConsoleTable("versions", "App versions of the active players", ["App version", "Players"],
                data.Versions.Select(version => (IReadOnlyList<string>)[version.Value, Number(version.Count)]).ToList()),
            new ConsoleTable("quality", "Quality levels", ["Quality level", "Reports"],
                data.Quality.Select(quality => (IReadOnlyList<string>)[quality.Value, Number(quality.Count)]).ToList()),
        ];
    }
}
