namespace Farshot.Engine.Net;

using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Authentication;

/// <summary>
/// The one HTTP client every web request shares (so connections are pooled and the certificate check is installed
/// once). It adds no header of its own: no cookies, no compression, no redirects (a form POST must not silently
/// turn into a GET), no "Expect: 100-continue".
/// </summary>
internal static class WebTransport
{
    /// <summary>The largest response body read; a larger one ends the request with an error.</summary>
    public const int MaxResponseBytes = 16 * 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        SslOptions = { RemoteCertificateValidationCallback = ServerCertificateValidation.Check },
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };

    /// <summary>Posts the body; never throws: every failure becomes a response with status 0 (or the status received) and an error text.</summary>
    public static async Task<WebResponse> PostAsync(Uri url, byte[] body, string contentType, bool chunked, TimeSpan? timeout)
    {
        using var cancel = new CancellationTokenSource();
        if (timeout is { } limit)
        {
            cancel.CancelAfter(limit);
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Headers.ExpectContinue = false;
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        if (!chunked)
        {
            request.Headers.TransferEncodingChunked = false;
            content.Headers.ContentLength = body.Length;
        }
        request.Content = content;
        var status = 0;
        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            var text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            var error = response.IsSuccessStatusCode
                ? null
                : $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}".TrimEnd();
            return new WebResponse(status, error, text);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return new WebResponse(status, "Request timeout", string.Empty);
        }
        catch (Exception e)
        {
            return new WebResponse(status, Describe(e), string.Empty);
        }
    }

    /// <summary>A short text for a transport failure: its kind, then the innermost cause.</summary>
    public static string Describe(Exception e)
    {
        var root = e;
        while (root.InnerException is not null)
        {
            root = root.InnerException;
        }
        var kind = e switch
        {
            HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError } => "TLS failure",
            HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => "Cannot resolve destination host",
            HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } => "Cannot connect to destination host",
            HttpRequestException when root is AuthenticationException => "TLS failure",
            HttpRequestException when root is SocketException => "Cannot connect to destination host",
            _ => "Request failed",
        };
        return ReferenceEquals(root, e) && e.Message.Length == 0 ? kind : kind + ": " + root.Message;
    }
}
