/*
 * Builds the url-encoded bodies that LoadRun posts, each starting with the same envelope of
 * version, secret and game id. The instance never changes after construction, so the clients of a
 * group can share it at the same time.
 */
namespace Farshot.GmLoad;

using System.Globalization;
using System.Text.Json;

/// <summary>The GM client's forms, field by field in its order, with a request key as the last field of each report.</summary>
internal sealed class TrackerLoadForms
{
    private readonly string _envelope;
    private readonly string _client;

    public TrackerLoadForms(int gameId, string secret, string client)
    {
        _envelope = $"clientApiVersion=1.2&secretKey={Uri.EscapeDataString(secret)}&gameId={gameId.ToString(CultureInfo.InvariantCulture)}";
        _client = client;
    }

    public string Initialize(string deviceId) =>
        $"{_envelope}&platform=0&environment=3&deviceId={Uri.EscapeDataString(deviceId)}&userAge=0&lang=English&deviceModel=Load+Machine&deviceOs=Linux&clientVersion=1";

    /// <summary>
    /// The request key goes in unescaped, so it must hold only URL-safe characters; LoadRun passes
    /// hex digits followed by a number.
    /// </summary>
    public string Progress(long playerId, string requestKey) =>
        $"{_envelope}&playerId={playerId}&progress={Uri.EscapeDataString("[{\"stepName\":\"L001\",\"stepCount\":1,\"stepDuration\":30,\"status\":1}]")}&requestKey={requestKey}";

    public string SessionData(long playerId, long sequence, string requestKey)
    {
        // Player 7, client "ab12cd34-0" and sequence 3 give the key "7_ab12cd34-0_3". The same
        // arguments give the same body, so a report sent through several servers is identical at
        // each.
        var outbox = "{\"impressionDataList\":[{\"k\":" + JsonSerializer.Serialize($"{playerId}_{_client}_{sequence}")
            + ",\"d\":30,\"i\":\"{}\"}]}";
        return $"{_envelope}&playerId={playerId}&sessionData={Uri.EscapeDataString(outbox)}&requestKey={requestKey}";
    }

    /// <summary>Initializes <paramref name="deviceId"/> and returns its player id.</summary>
    public async Task<long> NewPlayerAsync(HttpClient http, Uri trackerUrl, string deviceId)
    {
        using var content = new StringContent(Initialize(deviceId), System.Text.Encoding.ASCII, "application/x-www-form-urlencoded");
        using var response = await http.PostAsync(new Uri(trackerUrl + "/initialize"), content);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // An answer without a playerId yields 1, so a server that returns no ids can still be
        // loaded. A body that is not JSON throws.
        return answer.RootElement.TryGetProperty("playerId", out var id) ? id.GetInt64() : 1;
    }
}
