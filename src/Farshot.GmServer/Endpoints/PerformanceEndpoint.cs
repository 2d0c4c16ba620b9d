namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>
/// "performance": a device's final quality setting. The report carries no player id, so it is stored per game;
/// a frame rate of -1 means the client never measured it.
/// </summary>
internal sealed class PerformanceEndpoint : ITrackerEndpoint
{
    public TrackerEndpoint Protocol => TrackerEndpoints.Performance;

    public Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var fields = call.Fields;
        var report = new PerformanceReport(
            fields.Text(TrackerFields.DeviceModel, FieldLimits.ShortText, allowEmpty: true),
            fields.Text(TrackerFields.DeviceOs, FieldLimits.ShortText, allowEmpty: true),
            fields.Int32(TrackerFields.QualitySetting, TrackerLimits.MinQualitySetting, TrackerLimits.MaxQualitySetting),
            fields.Int32(TrackerFields.InitialFps, min: -1),
            fields.Int32(TrackerFields.FinalFps, min: -1));
        return call.WriteOnceAsync((connection, transaction) =>
        {
            ReportStore.AddPerformance(connection, transaction, call.Game.GameId, report, call.Now);
            return TrackerAnswer.Success();
        });
    }
}
