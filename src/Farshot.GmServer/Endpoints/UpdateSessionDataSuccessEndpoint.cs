namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>
/// "updateSessionDataSuccess": the client confirms, by key, the reports it saw accepted. Unknown and repeated keys are
/// counted, not refused: the client retries only on failure, and retrying cannot make an unknown key known.
/// </summary>
internal sealed class UpdateSessionDataSuccessEndpoint : ITrackerEndpoint
{
    public TrackerEndpoint Protocol => TrackerEndpoints.UpdateSessionDataSuccess;

    public Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var keys = call.Fields.Text(TrackerFields.Keys, FieldLimits.Document)
            .Split(SessionKey.Separator)
            .Select(key => SessionKeyRules.Check(key, $"Field \"{TrackerFields.Keys}\""))
            .Distinct(StringComparer.Ordinal)
            .ToList();
        return call.WriteOnceAsync((connection, transaction) =>
        {
            var outcomes = keys.Select(key => SessionStore.Confirm(connection, transaction, call.Game.GameId, key, call.Now)).ToList();
            return TrackerAnswer.Success()
                .With(AnswerMembers.Confirmed, outcomes.Count(o => o == SessionConfirmation.Confirmed))
                .With(AnswerMembers.AlreadyConfirmed, outcomes.Count(o => o == SessionConfirmation.AlreadyConfirmed))
                .With(AnswerMembers.Unknown, outcomes.Count(o => o == SessionConfirmation.Unknown));
        });
    }
}
