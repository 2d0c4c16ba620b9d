namespace Farshot.Sdk.Gm;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Json;
using Farshot.Engine.Net;
using Farshot.GmProtocol;
using Farshot.Sdk.Log;

/// <summary>The checks GM answers pass: a JSON object whose "ServerReturnCode" reads as 0, or the server's refusal of malformed content.</summary>
public static class TalGmHelper
{
    /// <summary>The member that carries the server's verdict.</summary>
    public const string ServerReturnCodeKey = ServerReturnCode.MemberName;

    /// <summary>The code of a request refused for a missing, repeated or ill-typed field.</summary>
    public const int MalformedReturnCode = ServerReturnCode.BadRequest;

    private static TalLog _log = CreateLog();

    static TalGmHelper() => StaticReset.Register(() => _log = CreateLog());

    /// <summary>
    /// Parses a GM answer. <paramref name="result"/> is the answer's JSON object (also when the code is not 0),
    /// or null when the text is not a JSON object or its code is null. True only when "ServerReturnCode" reads
    /// as the integer 0 (a number or its text).
    /// </summary>
    public static bool GetServerResult(string? response, [NotNullWhen(true)] out Dictionary<string, object?>? result)
    {
        result = null;
        if (!Json.TryParse(response, out var parsed, out _) || parsed is not Dictionary<string, object?> map
            || (map.TryGetValue(ServerReturnCodeKey, out var member) && member is null))
        {
            _log.Error("Response CAN NOT be parsed: " + TalGmRedactor.Redact(response));
            return false;
        }
        result = map;
        var code = -1;
        if (member is null)
        {
            _log.Error("Server Error! ServerReturnCode: " + code.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        var text = ValueText(member);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out code) && code == ServerReturnCode.Success)
        {
            return true;
        }
        _log.Error("Server Error! ServerReturnCode: " + code.ToString(CultureInfo.InvariantCulture)
            + " result[\"ServerReturnCode\"] = " + TalGmRedactor.Redact(text));
        return false;
    }

    /// <summary>
    /// Whether the server refused the request's content as malformed: HTTP 400 with its own answer, a JSON object whose
    /// code is 1 (the answer names the field). Sending the same content again cannot succeed, unlike any other failure;
    /// a 400 without that answer (a proxy's own page) is not the server's verdict.
    /// </summary>
    public static bool IsRefusedAsMalformed(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return request.StatusCode == TrackerHttpStatus.BadRequest && Json.TryParse(request.Text, out var parsed, out _)
            && parsed is Dictionary<string, object?> map && map.TryGetValue(ServerReturnCodeKey, out var member) && member is not null
            && int.TryParse(ValueText(member), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code) && code == MalformedReturnCode;
    }

    /// <summary>The text of a value as the JSON reader produced it.</summary>
    internal static string ValueText(object value) => value switch
    {
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private static TalLog CreateLog() => new("TalGmHelper", DebugLevels.Info);
}
