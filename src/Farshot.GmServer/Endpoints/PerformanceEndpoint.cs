namespace Farshot.GmServer.Endpoints;

using Farshot.GmServer.Protocol;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;

/// <summary>
/// "performance": a device's final quality setting. The report carries no player id, so it is stored per game;
/// a frame rate of -1 means the client never measured it.
/// </summary>
internal sealed class PerformanceEndpoint : ITrackerEndpoint
{
    public string Name => "performance";

    public Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var fields = call.Fields;
        var report = new PerformanceReport(
            fields.Text("deviceModel", FieldLimits.ShortText, allowEmpty: true),
            fields.Text("deviceOs", FieldLimits.ShortText, allowEmpty: true),
            fields.Int32("qualitySetting", 1, GmProvisioning.MaxQualitySetting),
            fields.Int32("initialFps", min: -1),
            fields.Int32("finalFps", min: -1));
        return call.WriteOnceAsync((connection, transaction) =>
        {
            ReportStore.AddPerformance(connection, transaction, call.Game.GameId, report, call.Now);
            return TrackerAnswer.Success();
        });
    }
}
