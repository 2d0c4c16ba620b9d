namespace Farshot.GmServer.Endpoints;

using System.Text.Json;
using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>
/// "updatePlayerAppsFlyerAttributes": stores the install's conversion data and answers the referral fields derived
/// from it. The client casts each answered field to text, so only texts are ever answered.
/// </summary>
internal sealed class UpdatePlayerAppsFlyerAttributesEndpoint : ITrackerEndpoint
{
    private const string OrganicStatus = "Organic";
    private const string Where = "Field \"" + TrackerFields.ConversionData + "\"";

    public TrackerEndpoint Protocol => TrackerEndpoints.UpdatePlayerAppsFlyerAttributes;

    public async Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var playerId = call.Fields.Int64(TrackerFields.PlayerId, min: 1);
        var conversionData = call.Fields.Text(TrackerFields.ConversionData, FieldLimits.Document);
        var referral = ReadReferral(conversionData);
        await call.WriteForPlayerAsync(playerId, (connection, transaction) =>
        {
            PlayerStore.SetAttribute(connection, transaction, playerId, PlayerAttribute.ConversionData, conversionData, call.Now);
            return true;
        });
        var answer = TrackerAnswer.Success();
        foreach (var (name, value) in referral)
        {
            answer.With(name, value);
        }
        return answer;
    }

    /// <summary>
    /// The attribution service names the source "media_source", the campaign "campaign", the ad group "af_adset" (or
    /// "adset") and the creative "af_ad" (or "adgroup"); an organic install has no media source and reads "Organic".
    /// </summary>
    private static List<(string Name, string Value)> ReadReferral(string conversionData)
    {
        using var document = JsonField.Parse(TrackerFields.ConversionData, conversionData);
        var root = document.RootElement;
        JsonField.RequireKind(root, JsonValueKind.Object, Where);
        var referral = new List<(string, string)>();
        var source = Text(root, "media_source") ?? (Text(root, "af_status") == OrganicStatus ? OrganicStatus : null);
        Add(referral, AnswerMembers.RefSource, source);
        Add(referral, AnswerMembers.RefCampaign, Text(root, "campaign"));
        Add(referral, AnswerMembers.RefAdGroup, Text(root, "af_adset") ?? Text(root, "adset"));
        Add(referral, AnswerMembers.RefCreative, Text(root, "af_ad") ?? Text(root, "adgroup"));
        return referral;
    }

    private static string? Text(JsonElement root, string member) =>
        root.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String
            && JsonField.String(value, member, Where) is { Length: > 0 } text
            ? text
            : null;

    private static void Add(List<(string, string)> referral, string name, string? value)
    {
        if (value is not null)
        {
            referral.Add((name, value));
        }
    }
}
