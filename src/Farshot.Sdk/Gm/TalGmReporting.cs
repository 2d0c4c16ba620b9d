namespace Farshot.Sdk.Gm;

using System.Collections;
using System.Globalization;
using Farshot.Engine.Net;
using Farshot.GmProtocol;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;
using Farshot.Sdk.Utils;

/// <summary>
/// Reports the player's attributes to the GM server, one endpoint each: purchases with their receipts, the push token,
/// the A/B test assignment, the advertising identifier and the install attribution. Every send is a keyed routine,
/// so a second start of the same send while one runs is refused. The push token, the advertising identifier and the
/// attribution are retried every 10 s of real time until the server takes them, and flags kept in the preference
/// store (<see cref="TalGmConfig"/>) stop them from being sent again. It owns the session reporter and hands it the
/// ad operations. Created by the facade.
/// </summary>
public sealed partial class TalGmReporting
{
    private const float _retryInterval = 10f;
    private const string NotInitialized = "Talon GM is NOT initialized yet!";

    private IEnumerator? _paymentRoutine;

    /// <summary>
    /// Creates the reporter: it sends the advertising identifier when the platform delivers one on the first run after
    /// installation, and again once the player allows tracking. It creates the session reporter.
    /// </summary>
    public TalGmReporting()
    {
        Log = new TalLog("TalGm", DebugLevels.Debug);
        TalGmConfig.AdvertisingIdReceived += OnAdvertisingIdReceived;
        if (TalGmIDFAController.IDFAAuthorizationStatus == IDFAAuthorizationStatus.NotDetermined)
        {
            TalGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        }
        SessionReporting = new TalGmSessionReporting();
    }

    /// <summary>The reporter's logger.</summary>
    public TalLog Log { get; }

    /// <summary>The session and ad-impression reporter.</summary>
    public TalGmSessionReporting SessionReporting { get; }

    /// <summary>Whether a payment is being sent.</summary>
    public bool IsPaymentInProgress => _paymentRoutine is not null && CoroutineController.IsCoroutineRunning(_paymentRoutine);

    /// <summary>What the server answered to the last accepted attribution upload.</summary>
    internal static IReadOnlyDictionary<string, object?> AppsFlyerAttributionParameters => TalGmClient.Current.AttributionParameters;

    /// <summary>Adds an ad impression to the session report.</summary>
    public void SaveAdWatched(ImpressionData impressionData) => SessionReporting.SaveAdWatched(impressionData);

    /// <summary>Counts one shown ad of the format in the session report.</summary>
    public void SaveAdWatched(AdFormat adFormat) => SessionReporting.SaveAdWatched(adFormat);

    /// <summary>Adds estimated revenue of the format to the session report.</summary>
    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat) => SessionReporting.UpdateEstimatedAdRevenue(revenue, adFormat);

    /// <summary>The platform delivered an identifier: it is sent on the first run after installation only.</summary>
    internal void OnAdvertisingIdReceived() => TalGmControllerBase.DoAfterInitialized(() =>
    {
        if (TalGm.Config?.IsFirstSession == true)
        {
            UpdatePlayerAdvertisingId(false);
        }
        else
        {
            Log.Debug("Not First Session, Skip Advertiser Id Update");
        }
    });

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        TalGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        if (status == IDFAAuthorizationStatus.Authorized)
        {
            UpdatePlayerAdvertisingId(true);
        }
    }

    /// <summary>A form with the envelope and the player's id, the start of every request of this reporter.</summary>
    private static WebForm CreatePlayerRequest()
    {
        var form = TalGm.CreateRequest();
        form.AddField(TrackerFields.PlayerId, TalGm.PlayerId.ToString(CultureInfo.InvariantCulture));
        return form;
    }

    private static bool IsAccepted(WebRequest request, out Dictionary<string, object?>? result)
    {
        result = null;
        return request.StatusCode == TrackerHttpStatus.Ok && TalGmHelper.GetServerResult(request.Text, out result);
    }

    private static void RetryLater(Action send) => CoroutineController.DoAfterGivenTime(_retryInterval, send, null, false, true);

    private static string FailureText(string what, WebRequest request) =>
        string.Format(CultureInfo.InvariantCulture, what + "\nresponseCode: {0}\nerror: {1}\ntext: {2}",
            request.StatusCode, TalGmRedactor.Redact(request.Error), TalGmRedactor.Redact(request.Text));
}
