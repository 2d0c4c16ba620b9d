/*
 * Turns a JSON array of finished steps into additions to one player's totals. HandleAsync checks
 * the player id and has ParseRecords validate and merge the whole array before it asks for the
 * write, so one malformed record refuses the request before anything is stored. The write then
 * hands the merged list to ProgressStore in the transaction it is given.
 */
namespace Farshot.GmServer.Endpoints;

using System.Text.Json;
using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>
/// "updatePlayerProgress": a JSON array of finished step records, each {"stepName", "stepCount", "stepDuration",
/// "status"}, added to the player's totals per step and status.
/// </summary>
internal sealed class UpdatePlayerProgressEndpoint : ITrackerEndpoint
{
    public TrackerEndpoint Protocol => TrackerEndpoints.UpdatePlayerProgress;

    public Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var playerId = call.Fields.Int64(TrackerFields.PlayerId, min: 1);
        var records = ParseRecords(call.Fields.Text(TrackerFields.Progress, FieldLimits.Document));
        return call.WriteOnceForPlayerAsync(playerId, (connection, transaction) =>
        {
            ProgressStore.Add(connection, transaction, playerId, records, call.Now);
            // The count is taken after merging: three sent records, two of them with the same step
            // and status, are answered as 2.
            return TrackerAnswer.Success().With(AnswerMembers.Records, records.Count);
        });
    }

    /// <summary>Reads the array and folds records of the same step and status into one, as the client's own merge does.</summary>
    private static List<ProgressRecord> ParseRecords(string text)
    {
        using var document = JsonField.Parse(TrackerFields.Progress, text);
        JsonField.RequireKind(document.RootElement, JsonValueKind.Array, $"Field \"{TrackerFields.Progress}\"");
        var merged = new Dictionary<(string, int), ProgressRecord>();
        var index = 0;
        foreach (var element in document.RootElement.EnumerateArray())
        {
            // Raised before use, so messages number the records from 1 and index ends as the
            // number of elements read.
            var where = $"Progress record {++index}";
            JsonField.RequireKind(element, JsonValueKind.Object, where);
            var record = new ProgressRecord(
                JsonField.Text(element, ProgressRecordMembers.StepName, where, StepNames.MaxLength, allowEmpty: false),
                JsonField.Int32(element, ProgressRecordMembers.Status, where, ProgressStatus.Failed, ProgressStatus.Lost),
                JsonField.Int32(element, ProgressRecordMembers.StepCount, where, 1, int.MaxValue),
                JsonField.Int32(element, ProgressRecordMembers.StepDuration, where, 0, int.MaxValue));
            var key = (record.StepName, record.Status);
            // Counts and durations add up under one key: counts 1 and 2 with durations 30 and 45
            // become one record of 3 and 75. Step names are compared exactly, so names that differ
            // in case stay apart.
            merged[key] = merged.TryGetValue(key, out var earlier)
                ? earlier with { StepCount = earlier.StepCount + record.StepCount, StepDuration = earlier.StepDuration + record.StepDuration }
                : record;
        }
        // An empty array is refused instead of being answered as a success with 0 records.
        return index > 0
            ? merged.Values.ToList()
            : throw TrackerRequestException.BadRequest($"Field \"{TrackerFields.Progress}\" holds no records.");
    }
}
