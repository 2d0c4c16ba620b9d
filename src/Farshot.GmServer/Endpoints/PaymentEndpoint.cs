/*
 * Turns a purchase form into one stored payment and answers with the id that the store gave it.
 * The fields are read before the write is queued, so a refused field leaves the store untouched.
 */
namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>"payment": stores a purchase with its receipt; "price" and "currency" are optional, and currency may be "".</summary>
internal sealed class PaymentEndpoint : ITrackerEndpoint
{
    public TrackerEndpoint Protocol => TrackerEndpoints.Payment;

    public Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var fields = call.Fields;
        var playerId = fields.Int64(TrackerFields.PlayerId, min: 1);
        var payment = new PaymentReport(
            fields.Flag(TrackerFields.IsSubscription),
            fields.Text(TrackerFields.Receipt, FieldLimits.Document),
            fields.OptionalAmount(TrackerFields.Price),
            fields.OptionalText(TrackerFields.Currency, FieldLimits.Currency, allowEmpty: true),
            fields.Flag(TrackerFields.UserInitiated));
        // The answer is saved with the request key in the payment's own transaction, so a resend
        // with that key gets the same payment id and this work does not run again.
        return call.WriteOnceForPlayerAsync(playerId, (connection, transaction) => TrackerAnswer.Success()
            .With(AnswerMembers.PaymentId, ReportStore.AddPayment(connection, transaction, playerId, payment, call.Now)));
    }
}
