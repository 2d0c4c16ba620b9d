namespace Farshot.GmServer.Endpoints;

using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>
/// "updateSessionDataSuccess": the client confirms, by key, the reports it saw accepted. Unknown and repeated keys are
/// counted, not refused: the client retries only on failure, and retrying cannot make an unknown key known.
/// </summary>
internal sealed class UpdateSessionDataSuccessEndpoint : ITrackerEndpoint
{
    public string Name => "updateSessionDataSuccess";

    public Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var keys = call.Fields.Text("keys", FieldLimits.Document)
            .Split(',')
            .Select(key => SessionKeyRules.Check(key, "Field \"keys\""))
            .Distinct(StringComparer.Ordinal)
            .ToList();
        return call.WriteOnceAsync((connection, transaction) =>
        {
            var outcomes = keys.Select(key => SessionStore.Confirm(connection, transaction, call.Game.GameId, key, call.Now)).ToList();
            return TrackerAnswer.Success()
                .With("confirmed", outcomes.Count(o => o == SessionConfirmation.Confirmed))
                .With("alreadyConfirmed", outcomes.Count(o => o == SessionConfirmation.AlreadyConfirmed))
                .With("unknown", outcomes.Count(o => o == SessionConfirmation.Unknown));
        });
    }
}
