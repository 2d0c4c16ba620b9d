namespace Farshot.GmServer.Protocol;

using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Farshot.GmProtocol;

/// <summary>
/// One tracker answer: a JSON object whose first member is "ServerReturnCode", followed by the endpoint's members in the
/// order they were added.
/// </summary>
internal sealed class TrackerAnswer
{
    /// <summary>
    /// Quotes and control characters are escaped; markup characters are not, because the JSON texts nested in
    /// "gameSettings" and "settings" carry rich-text tags and answers are never embedded in HTML.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<KeyValuePair<string, object>> _members = [];
    private byte[]? _stored;

    private TrackerAnswer(int httpStatus, int returnCode)
    {
        HttpStatus = httpStatus;
        ReturnCode = returnCode;
    }

    public int HttpStatus { get; }

    public int ReturnCode { get; }

    public static TrackerAnswer Success() => new(TrackerHttpStatus.Ok, ServerReturnCode.Success);

    public static TrackerAnswer Refusal(int httpStatus, int returnCode, string error) =>
        new TrackerAnswer(httpStatus, returnCode).With(AnswerMembers.Error, error);

    public TrackerAnswer With(string name, long value) => Add(name, value);

    public TrackerAnswer With(string name, string value) => Add(name, value);

    /// <summary>A success answered before, replayed as it was first written.</summary>
    public static TrackerAnswer Stored(string json) => new(TrackerHttpStatus.Ok, ServerReturnCode.Success) { _stored = Encoding.UTF8.GetBytes(json) };

    /// <summary>The answer's JSON text, as <see cref="WriteAsync"/> sends it.</summary>
    public string ToJson() => Encoding.UTF8.GetString(Serialize().Span);

    /// <summary>Writes the answer whole, with its length, so a client reads it without chunked decoding.</summary>
    public async Task WriteAsync(HttpResponse response)
    {
        var json = Serialize();
        response.StatusCode = HttpStatus;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = json.Length;
        await response.Body.WriteAsync(json);
    }

    private ReadOnlyMemory<byte> Serialize()
    {
        if (_stored is not null)
        {
            return _stored;
        }
        var json = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(json, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(ServerReturnCode.MemberName, ReturnCode);
            foreach (var (name, value) in _members)
            {
                switch (value)
                {
                    case long number:
                        writer.WriteNumber(name, number);
                        break;
                    case string text:
                        writer.WriteString(name, text);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        return json.WrittenMemory;
    }

    private TrackerAnswer Add(string name, object value)
    {
        _members.Add(new KeyValuePair<string, object>(name, value));
        return this;
    }
}
