/*
 * Takes in a player's outbox of session reports and answers how many were new and how many were
 * already there. ParseOutbox validates the outer JSON and, through ParseImpressions, the second
 * JSON document held as text inside a report; Digest adds a fingerprint of the report's content.
 * All of this happens before the write is requested, so one bad report refuses the whole outbox
 * and stores none of it.
 */
namespace Farshot.GmServer.Endpoints;

using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>
/// "updateSessionData": the client's outbox, {"impressionDataList": [{"k": key, "d": seconds, "i": impressions JSON
/// text}, ...]}. Reports already stored are accepted again without a second copy, so resending the outbox after a lost
/// answer is harmless.
/// </summary>
internal sealed class UpdateSessionDataEndpoint : ITrackerEndpoint
{
    public TrackerEndpoint Protocol => TrackerEndpoints.UpdateSessionData;

    public Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var playerId = call.Fields.Int64(TrackerFields.PlayerId, min: 1);
        var records = ParseOutbox(call.Fields.Text(TrackerFields.SessionData, FieldLimits.Document));
        return call.WriteOnceForPlayerAsync(playerId, (connection, transaction) =>
        {
            // The store returns how many reports it added, and the rest count as duplicates: 5
            // records with 3 stored are answered as 3 and 2. A key that occurs twice in one outbox
            // is not merged here; both records reach the store.
            var stored = SessionStore.Add(connection, transaction, call.Game.GameId, playerId, records, call.Now);
            return TrackerAnswer.Success().With(AnswerMembers.Stored, stored).With(AnswerMembers.Duplicates, records.Count - stored);
        });
    }

    private static List<SessionRecord> ParseOutbox(string text)
    {
        using var document = JsonField.Parse(TrackerFields.SessionData, text);
        var root = document.RootElement;
        JsonField.RequireKind(root, JsonValueKind.Object, $"Field \"{TrackerFields.SessionData}\"");
        // The kind check above must come first, because TryGetProperty throws on an element that
        // is not an object. A missing list and a list of another kind get the same refusal.
        if (!root.TryGetProperty(SessionDataMembers.List, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw TrackerRequestException.BadRequest($"Field \"{TrackerFields.SessionData}\" must hold an array \"{SessionDataMembers.List}\".");
        }
        var records = new List<SessionRecord>();
        foreach (var element in list.EnumerateArray())
        {
            // Earlier elements were either added or ended the request, so the count plus one is
            // this element's position, starting at 1.
            var where = $"Session report {records.Count + 1}";
            JsonField.RequireKind(element, JsonValueKind.Object, where);
            var key = SessionKeyRules.Check(JsonField.Text(element, SessionDataMembers.Key, where, SessionKey.MaxLength, allowEmpty: false), where);
            var duration = JsonField.Int32(element, SessionDataMembers.Duration, where, 0, int.MaxValue);
            var impressionData = JsonField.Text(element, SessionDataMembers.Impressions, where, FieldLimits.Document, allowEmpty: true);
            // The digest is taken over the impressions text as sent, not over its parsed form, so
            // a change of spacing alone gives a different digest.
            records.Add(new SessionRecord(key, duration, impressionData, Digest(duration, impressionData),
                ParseImpressions(impressionData, where)));
        }
        // An outbox without reports is refused, so the write below always has at least one record.
        return records.Count > 0
            ? records
            : throw TrackerRequestException.BadRequest($"Field \"{TrackerFields.SessionData}\" holds no session reports.");
    }

    /// <summary>The impressions text is itself JSON: {} or "" when none were collected, else {"impressionDataList": [...]}.</summary>
    private static List<ImpressionRecord> ParseImpressions(string text, string where)
    {
        // Empty text is not valid JSON, so it must be answered before the parser sees it.
        if (text.Length == 0)
        {
            return [];
        }
        // Declared outside the try so that the catch covers parsing alone, while the using block
        // below keeps the document alive until its elements are read.
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            throw TrackerRequestException.BadRequest($"{where}: \"{SessionDataMembers.Impressions}\" is not valid JSON.");
        }
        using (document)
        {
            var root = document.RootElement;
            JsonField.RequireKind(root, JsonValueKind.Object, $"{where}: \"{SessionDataMembers.Impressions}\"");
            // Unlike in the outer document, a missing list is accepted here and means no
            // impressions; a list that is present but not an array is refused.
            if (!root.TryGetProperty(SessionDataMembers.List, out var list))
            {
                return [];
            }
            JsonField.RequireKind(list, JsonValueKind.Array, $"{where}: \"{SessionDataMembers.Impressions}\".{SessionDataMembers.List}");
            var impressions = new List<ImpressionRecord>();
            foreach (var element in list.EnumerateArray())
            {
                var at = $"{where}, impression {impressions.Count + 1}";
                JsonField.RequireKind(element, JsonValueKind.Object, at);
                impressions.Add(new ImpressionRecord(
                    JsonField.Text(element, SessionDataMembers.AdGroupType, at, FieldLimits.ShortText, allowEmpty: true),
                    JsonField.Text(element, SessionDataMembers.AdNetwork, at, FieldLimits.ShortText, allowEmpty: true),
                    JsonField.Text(element, SessionDataMembers.AdUnitFormat, at, FieldLimits.ShortText, allowEmpty: true),
                    JsonField.Int32(element, SessionDataMembers.WatchCount, at, 0, int.MaxValue),
                    JsonField.Number(element, SessionDataMembers.AdRevenue, at, 0, TrackerLimits.MaxAdRevenue)));
            }
            return impressions;
        }
    }

    /// <summary>
    /// Returns the SHA-256 of duration and text as 64 upper-case hex digits. The line break keeps
    /// the two parts apart: without it, duration 1 with text "23" and duration 12 with text "3"
    /// would both hash "123". Changing this format changes the digest of the same report.
    /// </summary>
    private static string Digest(int duration, string impressionData) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{duration}\n{impressionData}")));
}
