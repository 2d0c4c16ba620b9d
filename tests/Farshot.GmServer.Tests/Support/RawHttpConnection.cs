namespace Farshot.GmServer.Tests.Support;

using System.Globalization;
using System.Net.Sockets;
using System.Text;

/// <summary>
/// One kept-alive HTTP/1.1 connection driven byte by byte, to see what happens on the connection itself, which an
/// HTTP client hides by opening a new one.
/// </summary>
public sealed class RawHttpConnection : IDisposable
{
    private readonly TcpClient _client = new();
    private NetworkStream? _stream;

    public async Task ConnectAsync(string baseUrl)
    {
        var uri = new Uri(baseUrl);
        await _client.ConnectAsync(uri.Host, uri.Port);
        _stream = _client.GetStream();
    }

    /// <summary>Sends a form POST whose header declares <paramref name="declaredLength"/> bytes, followed by <paramref name="body"/>.</summary>
    public async Task SendFormAsync(string path, byte[] body, long? declaredLength = null)
    {
        var head = $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n"
            + $"Content-Length: {(declaredLength ?? body.Length).ToString(CultureInfo.InvariantCulture)}\r\n\r\n";
        await _stream!.WriteAsync(Encoding.ASCII.GetBytes(head));
        await _stream.WriteAsync(body);
    }

    /// <summary>Reads one answer with a Content-Length; returns its status and body.</summary>
    public async Task<(int Status, string Body)> ReadAnswerAsync()
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await _stream!.ReadAsync(one) == 0)
            {
                throw new IOException($"The connection closed after: {head}");
            }
            head.Append((char)one[0]);
        }
        var lines = head.ToString().Split("\r\n");
        var status = int.Parse(lines[0].Split(' ')[1], CultureInfo.InvariantCulture);
        var length = lines.Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(l => int.Parse(l["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture))
            .Single();
        var body = new byte[length];
        await _stream!.ReadExactlyAsync(body);
        return (status, Encoding.UTF8.GetString(body));
    }

    public void Dispose() => _client.Dispose();
}
