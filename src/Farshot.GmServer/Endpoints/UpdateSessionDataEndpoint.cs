namespace Farshot.GmServer.Endpoints;

using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>
/// "updateSessionData": the client's outbox, {"impressionDataList": [{"k": key, "d": seconds, "i": impressions JSON
/// text}, ...]}. Reports already stored are accepted again without a second copy, so resending the outbox after a lost
/// answer is harmless.
/// </summary>
internal sealed class UpdateSessionDataEndpoint : ITrackerEndpoint
{
    private const string ListMember = "impressionDataList";

    public string Name => "updateSessionData";

    public Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var playerId = call.Fields.Int64("playerId", min: 1);
        var records = ParseOutbox(call.Fields.Text("sessionData", FieldLimits.Document));
        return call.WriteOnceForPlayerAsync(playerId, (connection, transaction) =>
        {
            var stored = SessionStore.Add(connection, transaction, call.Game.GameId, playerId, records, call.Now);
            return TrackerAnswer.Success().With("stored", stored).With("duplicates", records.Count - stored);
        });
    }

    private static List<SessionRecord> ParseOutbox(string text)
    {
        using var document = JsonField.Parse("sessionData", text);
        var root = document.RootElement;
        JsonField.RequireKind(root, JsonValueKind.Object, "Field \"sessionData\"");
        if (!root.TryGetProperty(ListMember, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw TrackerRequestException.BadRequest($"Field \"sessionData\" must hold an array \"{ListMember}\".");
        }
        var records = new List<SessionRecord>();
        foreach (var element in list.EnumerateArray())
        {
            var where = $"Session report {records.Count + 1}";
            JsonField.RequireKind(element, JsonValueKind.Object, where);
            var key = SessionKeyRules.Check(JsonField.Text(element, "k", where, SessionKeyRules.MaxLength, allowEmpty: false), where);
            var duration = JsonField.Int32(element, "d", where, 0, int.MaxValue);
            var impressionData = JsonField.Text(element, "i", where, FieldLimits.Document, allowEmpty: true);
            records.Add(new SessionRecord(key, duration, impressionData, Digest(duration, impressionData),
                ParseImpressions(impressionData, where)));
        }
        return records.Count > 0
            ? records
            : throw TrackerRequestException.BadRequest("Field \"sessionData\" holds no session reports.");
    }

    /// <summary>The impressions text is itself JSON: {} or "" when none were collected, else {"impressionDataList": [...]}.</summary>
    private static List<ImpressionRecord> ParseImpressions(string text, string where)
    {
        if (text.Length == 0)
        {
            return [];
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            throw TrackerRequestException.BadRequest($"{where}: \"i\" is not valid JSON.");
        }
        using (document)
        {
            var root = document.RootElement;
            JsonField.RequireKind(root, JsonValueKind.Object, $"{where}: \"i\"");
            if (!root.TryGetProperty(ListMember, out var list))
            {
                return [];
            }
            JsonField.RequireKind(list, JsonValueKind.Array, $"{where}: \"i\".{ListMember}");
            var impressions = new List<ImpressionRecord>();
            foreach (var element in list.EnumerateArray())
            {
                var at = $"{where}, impression {impressions.Count + 1}";
                JsonField.RequireKind(element, JsonValueKind.Object, at);
                impressions.Add(new ImpressionRecord(
                    JsonField.Text(element, "g", at, FieldLimits.ShortText, allowEmpty: true),
                    JsonField.Text(element, "n", at, FieldLimits.ShortText, allowEmpty: true),
                    JsonField.Text(element, "f", at, FieldLimits.ShortText, allowEmpty: true),
                    JsonField.Int32(element, "c", at, 0, int.MaxValue),
                    JsonField.Number(element, "r", at)));
            }
            return impressions;
        }
    }

    private static string Digest(int duration, string impressionData) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{duration}\n{impressionData}")));
}
