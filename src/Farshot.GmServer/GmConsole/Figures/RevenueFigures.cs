namespace Farshot.GmServer.GmConsole.Figures;

using Farshot.GmServer.Storage;

/// <summary>
/// Revenue of a range, never summed across currencies: payments per currency with their amounts, ad revenue per network
/// and format in the ad networks' currency, and per currency ARPDAU (revenue over the sum of the days' active players),
/// ARPPU (over the paying players) and the paying share of the active players.
/// </summary>
internal sealed class RevenueFigures
{
    /// <summary>The currency of impression revenue: ad networks report it in US dollars.</summary>
    public const string AdCurrency = "USD";

    private RevenueFigures(IReadOnlyList<CurrencyFigures> currencies, IReadOnlyList<AdTotal> ads, long payingPlayers, long activePlayers, long activePlayerDays)
    {
        Currencies = currencies;
        Ads = ads;
        PayingPlayers = payingPlayers;
        ActivePlayers = activePlayers;
        ActivePlayerDays = activePlayerDays;
    }

    public IReadOnlyList<CurrencyFigures> Currencies { get; }

    public IReadOnlyList<AdTotal> Ads { get; }

    /// <summary>The players with a payment in the range, each once.</summary>
    public long PayingPlayers { get; }

    public long ActivePlayers { get; }

    /// <summary>The sum over the range's days of each day's active players: ARPDAU's denominator.</summary>
    public long ActivePlayerDays { get; }

    public double PayingShare => ActivePlayers == 0 ? 0 : (double)PayingPlayers / ActivePlayers;

    public double AdRevenue => Ads.Sum(ad => ad.Revenue);

    public double? AdArpdau => ActivePlayerDays == 0 ? null : AdRevenue / ActivePlayerDays;

    public static RevenueFigures From(SessionFigures sessions, IReadOnlyList<PaymentRow> payments, IReadOnlyList<AdTotal> ads)
    {
        var playerDays = sessions.Days.Sum(day => day.ActivePlayers);
        var currencies = payments.GroupBy(payment => payment.Currency).Select(currency =>
        {
            var amount = currency.Sum(payment => payment.Amount ?? 0);
            var paying = currency.Select(payment => payment.PlayerId).Distinct().Count();
            return new CurrencyFigures(currency.Key, currency.Count(), currency.Count(payment => payment.Amount is null), amount, paying,
                playerDays == 0 ? null : amount / playerDays, paying == 0 ? null : amount / paying);
        }).OrderBy(currency => currency.Currency.Length == 0).ThenByDescending(currency => currency.Payments)
            .ThenBy(currency => currency.Currency, StringComparer.Ordinal).ToList();
        return new RevenueFigures(currencies, ads, payments.Select(payment => payment.PlayerId).Distinct().Count(), sessions.ActivePlayers, playerDays);
    }
}

/// <summary>
/// The payments in one currency ("" when the client sent none): how many, how many came without an amount, the sum of
/// the amounts, the paying players, and ARPDAU and ARPPU in that currency.
/// </summary>
internal sealed record CurrencyFigures(string Currency, long Payments, long WithoutAmount, decimal Amount, long PayingPlayers, decimal? Arpdau, decimal? Arppu);
