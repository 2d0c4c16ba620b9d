/*
 * Wraps one tracker answer and parses its body once, so that tests can read members by name.
 */
namespace Farshot.GmServer.Tests.Support;

using System.Net;
using System.Text.Json;

/// <summary>A tracker answer as the client sees it: status and the JSON body.</summary>
public sealed class TrackerReply
{
    public TrackerReply(HttpStatusCode status, string body)
    {
        Status = status;
        Body = body;
        // A body that is not JSON throws here. The clone does not depend on the parsed document's
        // lifetime.
        Json = JsonDocument.Parse(body).RootElement.Clone();
    }

    public HttpStatusCode Status { get; }

    public string Body { get; }

    public JsonElement Json { get; }

    /// <summary>
    /// Throws when the member is missing; use Has to test for presence.
    /// </summary>
    public int ReturnCode => Json.GetProperty("ServerReturnCode").GetInt32();

    public string Error => Json.GetProperty("error").GetString()!;

    public long Long(string member) => Json.GetProperty(member).GetInt64();

    public bool Has(string member) => Json.TryGetProperty(member, out _);
}
