/*
 * Answers HTTP requests on a free loopback port with whatever a callback returns, and keeps the
 * parsed requests for later inspection. The constructor starts listening and launches AcceptLoop,
 * which hands each connection to its own Serve task. Serve reads one request, queues it, calls the
 * script, waits out the delay and writes the answer. Connections are served in parallel, so the
 * script may be called from several threads at once. Dispose cancels one shared token, which ends
 * the accept as well as pending delays and writes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Farshot.Sdk.Tests.Gm;

/// <summary>One request as the scripted server saw it: request line, headers in order, and the raw body.</summary>
internal sealed record RecordedRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
{
    /// <summary>
    /// Ignores case and takes the first of several equal names. With no match, FirstOrDefault
    /// yields a default pair whose Value is null, so a missing header gives null.
    /// </summary>
    public string? Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>The form fields in the order they were sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form =>
        Body.Length == 0
            ? Array.Empty<KeyValuePair<string, string>>()
            : Body.Split('&').Select(pair =>
            {
                // Cuts at the first = only: "a=b=c" gives key a and value "b=c", and "a" alone
                // gives key a with an empty value. Decoding comes after the split, so an escaped &
                // or = inside a value can't divide it.
                var cut = pair.IndexOf('=');
                var key = cut < 0 ? pair : pair[..cut];
                var value = cut < 0 ? string.Empty : pair[(cut + 1)..];
                return new KeyValuePair<string, string>(Decode(key), Decode(value));
            }).ToArray();

    private static string Decode(string text) => WebUtility.UrlDecode(text);
}

/// <summary>What the scripted server answers: a status, a body, and an optional delay before the answer.</summary>
internal sealed record ScriptedAnswer(int Status, string Body, TimeSpan Delay = default);

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 that answers every request from a script, one connection per request.
/// It records what it received, so tests see exactly what a server would see.
/// </summary>
internal sealed class ScriptedHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Func<RecordedRequest, ScriptedAnswer> _script;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly Task _acceptLoop;

    public ScriptedHttpServer(Func<RecordedRequest, ScriptedAnswer> script)
    {
        _script = script;
        // Port 0 lets the system pick a free port. The real number is known only after Start, so
        // Port is read from the endpoint below it.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Started last, so that no request can arrive before the script is set.
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The tracker base address of this server.</summary>
    public string TrackerUrl => $"http://127.0.0.1:{Port}/tracker";

    /// <summary>
    /// A snapshot: requests that arrive later don't appear in a list already taken.
    /// </summary>
    public IReadOnlyList<RecordedRequest> Requests => _requests.ToArray();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            // Waits for the accept loop only. A Serve task that still runs ends through the
            // cancelled token, or through the ObjectDisposedException that a disposed source
            // throws and Serve catches.
            _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Not awaited, so a delayed answer doesn't hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                stream.ReadTimeout = 10_000;
                var request = await ReadRequest(stream);
                if (request is null)
                {
                    return;
                }
                // Queued before the script runs, so a test sees the request even while its answer
                // is delayed or when the client has given up.
                _requests.Enqueue(request);
                var answer = _script(request);
                if (answer.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(answer.Delay, _stop.Token);
                }
                // Encoded first because Content-Length counts bytes, not characters: "é" is one
                // character but two bytes.
                var body = Encoding.UTF8.GetBytes(answer.Body);
                var head = $"HTTP/1.1 {answer.Status} {Reason(answer.Status)}\r\nContent-Type: application/json\r\n"
                    + $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client gave up (a time-out) or the server is stopping.
            }
        }
    }

    private static async Task<RecordedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        // Reading one byte at a time stops exactly behind the blank line, so no byte of the body
        // is swallowed with the headers.
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0 || buffer.Count > 64 * 1024)
            {
                return null;
            }
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        var headers = lines.Skip(1).Select(line =>
        {
            var cut = line.IndexOf(':');
            return new KeyValuePair<string, string>(line[..cut].Trim(), line[(cut + 1)..].Trim());
        }).ToList();
        // A missing or unreadable length counts as 0, and the request then has an empty body.
        var length = int.TryParse(headers.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value, out var n) ? n : 0;
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            // One read may return only part of the body, so the loop goes on until all bytes are
            // in. A read of 0 means the client closed early, and the request is dropped
            // unrecorded.
            var got = await stream.ReadAsync(body.AsMemory(read));
            if (got == 0)
            {
                return null;
            }
            read += got;
        }
        return new RecordedRequest(requestLine[0], requestLine[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> buffer) =>
        buffer.Count >= 4 && buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n';

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        500 => "Internal Server Error",
        _ => "Status",
    };
}
