namespace Farshot.Game.Data;

using Farshot.Engine.Core;

/// <summary>Class-wide news about the player's coins that views answer: a purchase that found too few.</summary>
public static class CurrencyEvents
{
    static CurrencyEvents() => StaticReset.Register(() => InsufficientFunds = null);

    /// <summary>Raised when a purchase lacked coins; the currency display shakes.</summary>
    public static event Action? InsufficientFunds;

    /// <summary>Tells every listener, each guarded, that a purchase lacked coins.</summary>
    public static void RaiseInsufficientFunds() => Guard.RunEach(InsufficientFunds, "insufficient funds listener");
}
