namespace Farshot.Sdk.Tests.Gm;

using System.Net;
using System.Text;
using System.Text.Json;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>
/// Answers a GM client meets behind proxies, captive portals and broken servers, drawn from a seeded random source:
/// error pages that echo the request in every spelling, and garbage of every shape (bodies, statuses, headers,
/// lengths, resets). Callers lock the random source: the server answers on worker threads.
/// </summary>
internal static class HostileAnswers
{
    private static readonly int[] Statuses = [200, 200, 200, 201, 204, 301, 400, 401, 403, 404, 413, 429, 500, 502, 503, 504];

    /// <summary>An answer that quotes the request: its raw body, its decoded fields, or both, in a body, a header or the status line.</summary>
    public static Reply Echo(ReceivedRequest request, Random random)
    {
        var raw = request.Body;
        var decoded = string.Join("&", request.Form.Select(field => field.Key + "=" + field.Value));
        var status = Statuses[random.Next(Statuses.Length)];
        return random.Next(8) switch
        {
            0 => Reply.Json(status, "400 Bad Request: could not parse " + raw),
            1 => Reply.Json(status, "could not parse " + decoded),
            2 => Reply.Json(status, "could not parse " + Uri.UnescapeDataString(raw)),
            3 => Reply.Json(status, "{\"ServerReturnCode\":" + random.Next(-1, 3) + ",\"error\":" + JsonSerializer.Serialize(decoded) + "}"),
            4 => Reply.Json(status, "{\"ServerReturnCode\":" + JsonSerializer.Serialize(decoded) + "}"),
            5 => new Reply(status, "Cannot parse " + raw, WebUtility.HtmlEncode(decoded)) { Close = true },
            6 => new Reply(status, "OK", raw) { Close = true, Headers = [new("X-Echo", raw)] },
            // A header line without a colon: the HTTP stack refuses it and quotes it in its error.
            _ => Reply.Bytes(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nEcho " + raw + "\r\n\r\n{}")),
        };
    }

    /// <summary>An answer of any shape but a well-formed one.</summary>
    public static Reply Garbage(Random random)
    {
        var status = Statuses[random.Next(Statuses.Length)];
        return random.Next(12) switch
        {
            0 => Reply.ResetConnection(),
            1 => Reply.Bytes(RandomBytes(random, random.Next(1, 300))),
            2 => Reply.Bytes(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} OK\r\nContent-Length: {random.Next(10, 500)}\r\n\r\n{{\"Server")),
            3 => Reply.Bytes(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} OK\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n{{}}\r\n")),
            4 => Reply.Bytes([.. Encoding.ASCII.GetBytes($"HTTP/1.1 {status} OK\r\nContent-Length: 6\r\n\r\n\"\xff"), 0xC3, 0x28, 0xFE, 0x22]),
            5 => Reply.Json(status, new string('[', random.Next(1, 1500)) + new string(']', random.Next(0, 1500))),
            6 => Reply.Json(status, "{\"ServerReturnCode\":0,\"playerId\":\"" + new string('x', random.Next(1, 300_000)) + "\"}"),
            7 => Reply.Json(status, RandomJson(random, 0)),
            8 => new Reply(status, "Weird", "{\"ServerReturnCode\":0}", "text/html") { Close = true, Headers = [new("X-Junk", new string('j', random.Next(1, 4000)))] },
            9 => Reply.Json(status, "{\"ServerReturnCode\":" + RandomScalar(random) + "}"),
            10 => Reply.Json(status, "{\"ServerReturnCode\":0,\"playerId\":" + RandomScalar(random) + ",\"gameSettings\":" + RandomScalar(random)
                + ",\"serverTime\":" + RandomScalar(random) + ",\"settings\":" + RandomScalar(random) + "}"),
            _ => Reply.Json(status, "<html><body>Sign in to the network</body></html>"),
        };
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    private static string RandomScalar(Random random) => random.Next(12) switch
    {
        0 => "null",
        1 => "true",
        2 => "-1",
        3 => "2.5",
        4 => "\"x\"",
        5 => "\"0\"",
        6 => "1e400",
        7 => "253402300800000",
        8 => "-9223372036854775808",
        9 => "\"{\\\"trackProgress\\\":true}\"",
        10 => "[]",
        _ => "{}",
    };

    private static string RandomJson(Random random, int depth)
    {
        if (depth > 3 || random.Next(3) == 0)
        {
            return RandomScalar(random);
        }
        var members = Enumerable.Range(0, random.Next(0, 4)).Select(_ => random.Next(4) switch
        {
            0 => "\"ServerReturnCode\":" + RandomJson(random, depth + 1),
            1 => "\"playerId\":" + RandomJson(random, depth + 1),
            2 => "\"serverTime\":" + RandomJson(random, depth + 1),
            _ => "\"\\ud800\":" + RandomJson(random, depth + 1),
        });
        return random.Next(4) == 0 ? "[" + string.Join(",", members.Select(m => m[(m.IndexOf(':') + 1)..])) + "]" : "{" + string.Join(",", members) + "}";
    }
}
