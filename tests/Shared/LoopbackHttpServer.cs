namespace Farshot.Tests.Shared;

using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 that records every request as it arrived and answers with a reply of the
/// test's choosing: a composed answer (optionally late, with extra headers), raw bytes of any shape, a reset
/// connection, or none at all (null, to provoke a time-out). With a certificate it speaks TLS.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Reply?> _respond;
    private readonly X509Certificate2? _certificate;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> _requests = new();
    private readonly List<TcpClient> _clients = new();

    public LoopbackHttpServer(Func<ReceivedRequest, Reply?> respond, X509Certificate2? certificate = null)
    {
        _respond = respond;
        _certificate = certificate;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>The GM tracker base address on this server.</summary>
    public string TrackerUrl => Url("tracker");

    public string Url(string path) => $"{(_certificate is null ? "http" : "https")}://127.0.0.1:{Port}/{path}";

    /// <summary>Every request received so far, in arrival order.</summary>
    public IReadOnlyList<ReceivedRequest> Requests => _requests.ToArray();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var client in _clients)
            {
                client.Dispose();
            }
        }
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
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (_clients)
            {
                _clients.Add(client);
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            Stream stream = client.GetStream();
            if (_certificate is not null)
            {
                var tls = new SslStream(stream);
                await tls.AuthenticateAsServerAsync(_certificate);
                stream = tls;
            }
            var reader = new RequestReader(stream);
            while (await reader.ReadAsync(_stop.Token) is { } request)
            {
                _requests.Enqueue(request);
                var reply = _respond(request);
                if (reply is null)
                {
                    // Never answer: hold the connection until the server is disposed.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                if (reply.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(reply.Delay, _stop.Token);
                }
                if (reply.Reset)
                {
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }
                await stream.WriteAsync(reply.Raw ?? Compose(reply), _stop.Token);
                await stream.FlushAsync(_stop.Token);
                if (reply.Raw is not null || reply.Close)
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException
                                      or System.Security.Authentication.AuthenticationException or SocketException)
        {
            // The client went away (a time-out), refused our certificate, or the server stopped.
        }
        finally
        {
            client.Dispose();
        }
    }

    private static byte[] Compose(Reply reply)
    {
        var body = Encoding.UTF8.GetBytes(reply.Body);
        var head = new StringBuilder($"HTTP/1.1 {reply.Status} {reply.Reason}\r\nContent-Type: {reply.ContentType}\r\n"
            + $"Content-Length: {body.Length}\r\n");
        foreach (var (name, value) in reply.Headers)
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }
        if (reply.Close)
        {
            head.Append("Connection: close\r\n");
        }
        head.Append("\r\n");
        return [.. Encoding.UTF8.GetBytes(head.ToString()), .. body];
    }

    /// <summary>What the server answers. <see cref="Raw"/> replaces the whole answer; <see cref="Reset"/> sends none.</summary>
    public sealed record Reply(int Status, string Reason, string Body, string ContentType = "text/plain; charset=utf-8")
    {
        /// <summary>How long the server waits before it answers.</summary>
        public TimeSpan Delay { get; init; }

        /// <summary>Headers added after the content headers.</summary>
        public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

        /// <summary>Whether the connection closes after the answer ("Connection: close").</summary>
        public bool Close { get; init; }

        /// <summary>Bytes written as they are instead of a composed answer; the connection then closes.</summary>
        public byte[]? Raw { get; init; }

        /// <summary>Whether the connection is reset instead of answered.</summary>
        public bool Reset { get; init; }

        /// <summary>A JSON answer on a connection that closes after it, as a GM server behind a simple proxy gives.</summary>
        public static Reply Json(int status, string body, TimeSpan delay = default) =>
            new(status, ReasonPhrase(status), body, "application/json") { Delay = delay, Close = true };

        /// <summary>The connection is reset once the request is in.</summary>
        public static Reply ResetConnection() => new(0, string.Empty, string.Empty) { Reset = true };

        /// <summary>These bytes and nothing else, then the connection closes.</summary>
        public static Reply Bytes(byte[] raw) => new(0, string.Empty, string.Empty) { Raw = raw };

        private static string ReasonPhrase(int status) => status switch
        {
            200 => "OK",
            400 => "Bad Request",
            500 => "Internal Server Error",
            503 => "Service Unavailable",
            _ => "Status",
        };
    }

    /// <summary>One request as it arrived: request line, headers in order and the raw body.</summary>
    public sealed record ReceivedRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] BodyBytes)
    {
        /// <summary>The body as UTF-8 text.</summary>
        public string Body => Encoding.UTF8.GetString(BodyBytes);

        public string? Header(string name) =>
            Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

        /// <summary>The form fields of a URL-encoded body, decoded, in the order they were sent.</summary>
        public IReadOnlyList<KeyValuePair<string, string>> Form =>
            BodyBytes.Length == 0
                ? []
                : Body.Split('&').Select(pair =>
                {
                    var cut = pair.IndexOf('=');
                    var key = cut < 0 ? pair : pair[..cut];
                    var value = cut < 0 ? string.Empty : pair[(cut + 1)..];
                    return new KeyValuePair<string, string>(WebUtility.UrlDecode(key), WebUtility.UrlDecode(value));
                }).ToArray();

        /// <summary>The value of the first form field named <paramref name="name"/>, or null.</summary>
        public string? Field(string name) => Form.Where(field => field.Key == name).Select(field => field.Value).FirstOrDefault();
    }

    /// <summary>Reads requests off one connection: the head up to the blank line, then a Content-Length or chunked body.</summary>
    private sealed class RequestReader(Stream stream)
    {
        private readonly byte[] _buffer = new byte[8192];
        private int _start;
        private int _end;

        public async Task<ReceivedRequest?> ReadAsync(CancellationToken cancel)
        {
            var requestLine = await ReadLineAsync(cancel);
            if (requestLine is null)
            {
                return null;
            }
            var parts = requestLine.Split(' ');
            var headers = new List<KeyValuePair<string, string>>();
            while (await ReadLineAsync(cancel) is { Length: > 0 } line)
            {
                var colon = line.IndexOf(':');
                headers.Add(new KeyValuePair<string, string>(line[..colon], line[(colon + 1)..].Trim()));
            }
            var request = new ReceivedRequest(parts[0], parts[1], headers, []);
            if (request.Header("Transfer-Encoding") is { } encoding && encoding.Contains("chunked", StringComparison.OrdinalIgnoreCase))
            {
                var body = new MemoryStream();
                while (true)
                {
                    var size = Convert.ToInt32((await ReadLineAsync(cancel))!.Split(';')[0], 16);
                    if (size == 0)
                    {
                        await ReadLineAsync(cancel);
                        break;
                    }
                    body.Write(await ReadExactlyAsync(size, cancel));
                    await ReadLineAsync(cancel);
                }
                return request with { BodyBytes = body.ToArray() };
            }
            var length = request.Header("Content-Length") is { } text ? int.Parse(text) : 0;
            return request with { BodyBytes = await ReadExactlyAsync(length, cancel) };
        }

        private async Task<string?> ReadLineAsync(CancellationToken cancel)
        {
            var line = new List<byte>();
            while (true)
            {
                if (_start == _end && !await FillAsync(cancel))
                {
                    return null;
                }
                var b = _buffer[_start++];
                if (b == '\n')
                {
                    return Encoding.UTF8.GetString(line.ToArray()).TrimEnd('\r');
                }
                line.Add(b);
            }
        }

        private async Task<byte[]> ReadExactlyAsync(int count, CancellationToken cancel)
        {
            var result = new byte[count];
            var filled = 0;
            while (filled < count)
            {
                if (_start == _end && !await FillAsync(cancel))
                {
                    throw new IOException("The connection closed inside a body.");
                }
                var take = Math.Min(count - filled, _end - _start);
                Array.Copy(_buffer, _start, result, filled, take);
                _start += take;
                filled += take;
            }
            return result;
        }

        private async Task<bool> FillAsync(CancellationToken cancel)
        {
            _start = 0;
            _end = await stream.ReadAsync(_buffer, cancel);
            return _end > 0;
        }
    }
}
