namespace Farshot.GmServer.Endpoints;

using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>"payment": stores a purchase with its receipt; "price" and "currency" are optional, and currency may be "".</summary>
internal sealed class PaymentEndpoint : ITrackerEndpoint
{
    private const int MaxCurrencyLength = 16;

    public string Name => "payment";

    public Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var fields = call.Fields;
        var playerId = fields.Int64("playerId", min: 1);
        var payment = new PaymentReport(
            fields.Flag("isSubscription"),
            fields.Text("receipt", FieldLimits.Document),
            fields.OptionalAmount("price"),
            fields.OptionalText("currency", MaxCurrencyLength, allowEmpty: true),
            fields.Flag("userInitiated"));
        return call.WriteOnceForPlayerAsync(playerId, (connection, transaction) => TrackerAnswer.Success()
            .With("paymentId", ReportStore.AddPayment(connection, transaction, playerId, payment, call.Now)));
    }
}
