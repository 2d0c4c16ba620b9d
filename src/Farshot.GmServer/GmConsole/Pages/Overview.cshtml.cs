namespace Farshot.GmServer.GmConsole.Pages;

using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Charts;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Html;

/// <summary>How the game did over the last 30 days: players, sessions, ads, payments, quality levels, app versions.</summary>
public sealed class OverviewModel : ConsolePageModel
{
    public OverviewModel(ConsoleContext context)
        : base(context)
    {
    }

    internal long TotalPlayers { get; private set; }

    internal long NewPlayers { get; private set; }

    internal long Sessions { get; private set; }

    internal long Impressions { get; private set; }

    internal long Payments { get; private set; }

    internal Dictionary<string, IHtmlContent> Charts { get; } = new(StringComparer.Ordinal);

    public void OnGet() => Load();

    private protected override void Load()
    {
        var since = FirstDay * ConsoleReads.DayMilliseconds;
        var data = Figures("overview", () => Store.Read((connection, snapshot) => new
        {
            Total = ConsoleReads.PlayerTotal(connection, snapshot, GameId),
            NewPlayers = ConsoleReads.NewPlayers(connection, snapshot, GameId, since),
            Sessions = ConsoleReads.SessionDays(connection, snapshot, GameId, since),
            AdDays = ConsoleReads.AdImpressionDays(connection, snapshot, GameId, since),
            Ads = ConsoleReads.AdTotals(connection, snapshot, GameId, since),
            PaymentDays = ConsoleReads.PaymentDays(connection, snapshot, GameId, since),
            Payments = ConsoleReads.PaymentTotals(connection, snapshot, GameId, since),
            Quality = ConsoleReads.QualityLevels(connection, snapshot, GameId, since),
            Versions = ConsoleReads.AppVersions(connection, snapshot, GameId, since),
        }));
        TotalPlayers = data.Total;
        NewPlayers = data.NewPlayers.Sum(day => day.Count);
        Sessions = data.Sessions.Sum(day => day.Sessions);
        Impressions = data.AdDays.Sum(day => day.Count);
        Payments = data.PaymentDays.Sum(day => day.Count);

        var days = LastDays().ToList();
        var newByDay = data.NewPlayers.ToDictionary(day => day.Day, day => day.Count);
        var sessionsByDay = data.Sessions.ToDictionary(day => day.Day);
        var adsByDay = data.AdDays.ToDictionary(day => day.Day, day => day.Count);
        var paymentsByDay = data.PaymentDays.ToDictionary(day => day.Day, day => day.Count);
        // Players before the period, then each day's new players on top: the total at the end of every day.
        var running = data.Total - NewPlayers;
        var playerRows = new List<IReadOnlyList<string>>();
        foreach (var (day, date) in days)
        {
            running += newByDay.GetValueOrDefault(day);
            playerRows.Add([date, Number(newByDay.GetValueOrDefault(day)), Number(running)]);
        }
        Charts["players"] = SvgChart.Columns("New players per day",
            days.Select(d => new ChartBar(d.Date, newByDay.GetValueOrDefault(d.Day))).ToList());
        Charts["sessions"] = SvgChart.Columns("Sessions per day",
            days.Select(d => new ChartBar(d.Date, sessionsByDay.GetValueOrDefault(d.Day)?.Sessions ?? 0)).ToList());
        Charts["ads"] = SvgChart.Columns("Ad impressions per day",
            days.Select(d => new ChartBar(d.Date, adsByDay.GetValueOrDefault(d.Day))).ToList());
        Charts["payments"] = SvgChart.Columns("Payments per day",
            days.Select(d => new ChartBar(d.Date, paymentsByDay.GetValueOrDefault(d.Day))).ToList());
        Charts["quality"] = SvgChart.Columns("Quality levels players ended on",
            data.Quality.Select(q => new ChartBar(q.Value, q.Count)).ToList());
        Charts["versions"] = SvgChart.Columns("App versions in use",
            data.Versions.Select(v => new ChartBar(v.Value, v.Count)).ToList());

        Tables =
        [
            new ConsoleTable("players", "Players per day, newest first", ["Day", "New", "Total"], Enumerable.Reverse(playerRows).ToList()),
            new ConsoleTable("sessions", "Sessions per day, newest first", ["Day", "Sessions", "Median length (s)"],
                Enumerable.Reverse(days).Select(d => (IReadOnlyList<string>)[d.Date, Number(sessionsByDay.GetValueOrDefault(d.Day)?.Sessions ?? 0),
                    Number(sessionsByDay.GetValueOrDefault(d.Day)?.MedianSeconds ?? 0)]).ToList()),
            new ConsoleTable("ads", "Ad impressions by network and format", ["Network", "Format", "Impressions", "Revenue"],
                data.Ads.Select(ad => (IReadOnlyList<string>)[ad.Network, ad.Format, Number(ad.Impressions), ad.Revenue.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)]).ToList()),
            new ConsoleTable("payments", "Payments by currency", ["Currency", "Payments", "Subscriptions"],
                data.Payments.Select(pay => (IReadOnlyList<string>)[pay.Currency, Number(pay.Payments), Number(pay.Subscriptions)]).ToList()),
            new ConsoleTable("quality", "Quality levels", ["Quality level", "Reports"],
                data.Quality.Select(q => (IReadOnlyList<string>)[q.Value, Number(q.Count)]).ToList()),
            new ConsoleTable("versions", "App versions", ["App version", "Players"],
                data.Versions.Select(v => (IReadOnlyList<string>)[v.Value, Number(v.Count)]).ToList()),
        ];
    }
}
