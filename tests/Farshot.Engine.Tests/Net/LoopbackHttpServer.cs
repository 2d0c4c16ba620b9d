/*
 * Listens on a loopback port and answers HTTP/1.1 requests for tests. The constructor starts the
 * listener and launches AcceptLoop, which keeps each accepted client in _clients and hands it to
 * Serve. Serve sets up TLS if there is a certificate, then alternates between RequestReader and
 * the respond delegate, so one connection can carry several requests in turn. Requests go into
 * _received before the delegate sees them, and tests read them back through Received. Dispose
 * cancels _stop, stops the listener and disposes the clients, which ends the loops.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Farshot.Engine.Tests.Net;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 that records every request byte for byte and answers with a reply of the
/// test's choosing (or never, to provoke a time-out). With a certificate it speaks TLS.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side; Port reads
    /// the choice back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Reply?> _respond;
    private readonly X509Certificate2? _certificate;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    /// <summary>
    /// Locked on itself, because AcceptLoop adds clients while Dispose may be enumerating them on
    /// another thread.
    /// </summary>
    private readonly List<TcpClient> _clients = new();

    public LoopbackHttpServer(Func<ReceivedRequest, Reply?> respond, X509Certificate2? certificate = null)
    {
        _respond = respond;
        _certificate = certificate;
        _listener.Start();
        // Not awaited: the loop runs up to its first pending accept and then returns here. The
        // listener must already be started by then.
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"{(_certificate is null ? "http" : "https")}://127.0.0.1:{Port}/{path}";

    /// <summary>
    /// A snapshot, so a test can enumerate it while further requests arrive.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => _received.ToArray();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var client in _clients)
            {
                // The TLS handshake takes no token, so closing the socket is what ends a
                // connection still stuck in it.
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
                // A stop can surface as a cancellation, a socket error or a disposed listener,
                // depending on which the pending accept meets first. All three end the loop
                // quietly.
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
            // Not awaited, so a connection that is held open without an answer does not keep
            // others from being accepted.
            _ = Serve(client);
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
            // Created after the TLS switch, since it must read decrypted bytes, and once per
            // connection, since its buffer may already hold the start of the next request.
            var reader = new RequestReader(stream);
            while (await reader.ReadAsync(_stop.Token) is { } request)
            {
                // Recorded before the reply is chosen, so a request that is never answered still
                // shows up in Received.
                _received.Enqueue(request);
                var reply = _respond(request);
                if (reply is null)
                {
                    // Never answer: hold the connection until the server is disposed.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                // Encoded first because Content-Length counts bytes, not characters: "ğ" is one
                // character but two bytes.
                var body = Encoding.UTF8.GetBytes(reply.Body);
                var head = $"HTTP/1.1 {reply.Status} {reply.Reason}\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {body.Length}\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException
                                      or System.Security.Authentication.AuthenticationException or SocketException)
        {
            // The client went away, refused our certificate, or the server stopped.
        }
        finally
        {
            client.Dispose();
        }
    }

    public sealed record Reply(int Status, string Reason, string Body, string ContentType = "text/plain; charset=utf-8");

    public sealed record ReceivedRequest(string Method, string Target, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);

        public string? Header(string name) =>
            Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
    }

    /// <summary>Reads requests off one connection: the head up to the blank line, then a Content-Length or chunked body.</summary>
    private sealed class RequestReader(Stream stream)
    {
        private readonly byte[] _buffer = new byte[8192];
        /// <summary>
        /// The bytes from _start up to, but not including, _end are read from the stream and not
        /// yet consumed. They carry over from one line, body or request to the next.
        /// </summary>
        private int _start;
        private int _end;

        /// <summary>
        /// Returns null when the connection closes before a full request line, which ends the loop
        /// in Serve.
        /// </summary>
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
                    // The chunk size is hexadecimal and may carry an extension after a semicolon:
                    // "1A;x=y" announces 26 bytes.
                    var size = Convert.ToInt32((await ReadLineAsync(cancel))!.Split(';')[0], 16);
                    if (size == 0)
                    {
                        await ReadLineAsync(cancel);
                        break;
                    }
                    body.Write(await ReadExactlyAsync(size, cancel));
                    // The line break after a chunk is not part of its size. Left unread, it would
                    // be taken for an empty size line.
                    await ReadLineAsync(cancel);
                }
                return request with { Body = body.ToArray() };
            }
            // Without a Content-Length the body is empty and nothing more is read, so a GET does
            // not wait for bytes that never come.
            var length = request.Header("Content-Length") is { } text ? int.Parse(text) : 0;
            return request with { Body = await ReadExactlyAsync(length, cancel) };
        }

        /// <summary>
        /// Gathers raw bytes up to the line feed and decodes them together, so a multi-byte
        /// character split between two fills stays whole. A close before the line feed gives null,
        /// even after part of a line.
        /// </summary>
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
                // Takes what is buffered before filling again. For 10000 bytes with 300 buffered,
                // it copies 300, then at most 8192 per fill until the rest is in.
                var take = Math.Min(count - filled, _end - _start);
                Array.Copy(_buffer, _start, result, filled, take);
                _start += take;
                filled += take;
            }
            return result;
        }

        /// <summary>
        /// Call it when _start equals _end: it overwrites the buffer from the beginning, so unread
        /// bytes would be lost. False means the other side closed the connection.
        /// </summary>
        private async Task<bool> FillAsync(CancellationToken cancel)
        {
            _start = 0;
            _end = await stream.ReadAsync(_buffer, cancel);
            return _end > 0;
        }
    }
}
