namespace Farshot.Sdk.Gm;

using System.Collections;
using System.Globalization;
using Farshot.GmProtocol;
using Farshot.Sdk.Routines;

public sealed partial class TalGmReporting
{
    /// <summary>
    /// Sends a purchase with its store receipt once the GM client is initialized. <paramref name="price"/> and
    /// <paramref name="currency"/> are sent only when given (an empty currency is sent as it is). The callback gets
    /// whether the server approved it and, when it answered, its answer. Nothing is retried.
    /// </summary>
    public void Payment(bool isSubscription, string receipt, bool userInitiated, decimal? price, string? currency,
        Action<bool, Dictionary<string, object?>?>? callback) => TalGm.DoAfterInitialized(() =>
    {
        if (string.IsNullOrEmpty(receipt))
        {
            Log.Error("Receipt is EMPTY!");
            callback?.Invoke(false, null);
            return;
        }
        Log.Debug("Payment is started");
        _paymentRoutine = PaymentRoutine(isSubscription, receipt, userInitiated, price, currency, callback);
        CoroutineController.StartCoroutine(_paymentRoutine);
    });

    private IEnumerator PaymentRoutine(bool isSubscription, string receipt, bool userInitiated, decimal? price, string? currency,
        Action<bool, Dictionary<string, object?>?>? callback)
    {
        if (!TalGm.IsInitialized)
        {
            Log.Error(NotInitialized, "PaymentRoutine");
            yield break;
        }
        // A receipt proves a purchase to whoever holds it, so only its length goes into the log.
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Payment:\nIsSubscription: {0}\nPrice: {1}\nCurrency: {2}\nIsNewPayment: {3}\nReceipt: {4}",
            isSubscription, price, currency, userInitiated, "(" + receipt.Length.ToString(CultureInfo.InvariantCulture) + " characters)"));
        var form = CreatePlayerRequest();
        form.AddField(TrackerFields.IsSubscription, FormValues.Flag(isSubscription));
        TalGmRedactor.AddProtectedField(form, TrackerFields.Receipt, receipt);
        if (price is { } amount)
        {
            form.AddField(TrackerFields.Price, amount.ToString(CultureInfo.InvariantCulture));
        }
        if (currency is not null)
        {
            form.AddField(TrackerFields.Currency, currency);
        }
        form.AddField(TrackerFields.UserInitiated, FormValues.Flag(userInitiated));
        TalGmRequestKey.AddTo(form, TalGmRequestKey.NewKey());
        Log.Debug("Sending PAYMENT request");
        var request = TalGmEndpoints.Payment.Post(form);
        yield return request.Send();

        if (request.StatusCode != TrackerHttpStatus.Ok)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Payment REJECTED! responseCode: {0} errorCode: {1}",
                request.StatusCode, TalGmRedactor.Redact(request.Text)));
            callback?.Invoke(false, null);
            yield break;
        }
        if (TalGmHelper.GetServerResult(request.Text, out var result))
        {
            callback?.Invoke(true, result);
            Log.Info("Payment APPROVED!");
        }
        else
        {
            callback?.Invoke(false, result);
        }
    }
}
