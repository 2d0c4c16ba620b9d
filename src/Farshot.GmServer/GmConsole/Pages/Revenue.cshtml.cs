/*
 * Shows what a game earned: payments by currency and ad revenue by network and format. Load reads
 * session figures, payments and ad totals in one snapshot, and RevenueFigures.From combines them,
 * since figures per active or paying player need both money and player counts. The tables then
 * only format that result.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using System.Globalization;
using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Figures;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;

/// <summary>Payments by currency with their amounts, ad revenue by network and format with its currency, ARPDAU, ARPPU, paying share.</summary>
public sealed class RevenueModel : ConsolePageModel
{
    public RevenueModel(ConsoleContext context)
        : base(context)
    {
    }

    internal RevenueFigures Revenue { get; private set; } = null!;

    public void OnGet() => Load();

    private protected override void Load()
    {
        ReadQuery();
        var range = Range;
        // Ads are read by whole hours, with the last hour included. The range's end is exclusive,
        // hence the minus 1: a range that ends exactly where hour 10 begins stops at hour 9.
        Revenue = Figures(KeyOf("revenue"), () => Store.Read((connection, snapshot) => RevenueFigures.From(
            SessionFigures.Read(connection, snapshot, GameId, Filter, range, withMonth: false),
            AnalyticsReads.Payments(connection, snapshot, GameId, Filter, range.From, range.To),
            AnalyticsReads.Ads(connection, snapshot, GameId, Filter, range.From / AdHours.HourMilliseconds, (range.To - 1) / AdHours.HourMilliseconds))));
        // Payments with an empty currency get the label "none sent". A ratio that is null stays
        // blank rather than reading as zero, and ARPDAU gets four decimals because it can be very
        // small.
        Tables =
        [
            new ConsoleTable("payments", "Payments by currency", ["Currency", "Payments", "Without amount", "Amount", "Paying players", "ARPDAU", "ARPPU"],
                Revenue.Currencies.Select(currency => (IReadOnlyList<string>)[currency.Currency.Length == 0 ? "none sent" : currency.Currency,
                    Number(currency.Payments), Number(currency.WithoutAmount), Money(currency.Amount), Number(currency.PayingPlayers),
                    currency.Arpdau is { } arpdau ? Money(arpdau, 4) : "", currency.Arppu is { } arppu ? Money(arppu) : ""]).ToList()),
            new ConsoleTable("ads", "Ad revenue by network and format", ["Network", "Format", "Impressions", "Revenue", "Currency"],
                Revenue.Ads.Select(ad => (IReadOnlyList<string>)[ad.Network, ad.Format, Number(ad.Impressions),
                    ad.Revenue.ToString("0.####", CultureInfo.InvariantCulture), RevenueFigures.AdCurrency]).ToList()),
        ];
    }

    /// <summary>
    /// Writes a fixed number of decimals with a point, whatever the server's culture: 1.5 becomes
    /// "1.50", and with four decimals "1.5000".
    /// </summary>
    internal static string Money(decimal amount, int decimals = 2) =>
        amount.ToString("0." + new string('0', decimals), CultureInfo.InvariantCulture);
}
