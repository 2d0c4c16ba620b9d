namespace Farshot.Sdk.Gm;

using System.Collections;
using System.Globalization;
using Farshot.GmProtocol;

public partial class TalGmLiveTune
{
    /// <summary>
    /// Reports a final setting to the GM server ("performance") with the device's model and system, the frame rate
    /// measured at full quality and the one the setting gives. A failure is logged only; nothing is retried.
    /// </summary>
    public IEnumerator ReportPerformance(int qualitySetting, int initialFps, int finalFps)
    {
        if (!TalGm.IsInitialized)
        {
            Log.Error("TalGm is NOT Initialized yet!");
            yield break;
        }
        var config = TalGm.Config!;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "PerformanceReport:\nplayerId:{0}\ngameId: {1}\nqualitySetting: {2}\ninitialFps: {3}\nfinalFps: {4}",
            TalGm.PlayerId, config.GameId, qualitySetting, initialFps, finalFps));
        var form = TalGm.CreateRequest();
        form.AddField(TrackerFields.DeviceModel, config.DeviceModel);
        form.AddField(TrackerFields.DeviceOs, config.DeviceOs);
        form.AddField(TrackerFields.QualitySetting, Text(qualitySetting));
        form.AddField(TrackerFields.InitialFps, Text(initialFps));
        form.AddField(TrackerFields.FinalFps, Text(finalFps));
        TalGmRequestKey.AddTo(form, TalGmRequestKey.NewKey());
        var request = TalGmEndpoints.Performance.Post(form);
        yield return request.Send();
        if (request.StatusCode != TrackerHttpStatus.Ok)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Performance report REJECTED! responseCode: {0} errorCode: {1}",
                request.StatusCode, TalGmRedactor.Redact(request.Text)));
            yield break;
        }
        if (TalGmHelper.GetServerResult(request.Text, out _))
        {
            Log.Info("Performance report is sent!");
        }
    }
}
