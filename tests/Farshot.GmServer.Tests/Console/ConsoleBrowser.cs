namespace Farshot.GmServer.Tests.Console;

using System.Net;
using System.Text.RegularExpressions;

/// <summary>
/// A console user over plain HTTP: keeps cookies, follows no redirect (tests look at each answer), and fills a form's
/// anti-forgery field from the page it was read from, as a browser would.
/// </summary>
public sealed partial class ConsoleBrowser : IDisposable
{
    private readonly HttpClient _http;
    private readonly CookieContainer _cookies = new();

    /// <param name="baseUrl">The server.</param>
    /// <param name="from">The loopback address the browser's connections come from (127.0.0.1 unless given).</param>
    public ConsoleBrowser(string baseUrl, IPAddress? from = null)
    {
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false, CookieContainer = _cookies, UseCookies = true };
        if (from is not null)
        {
            handler.ConnectCallback = async (context, cancellation) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                try
                {
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            };
        }
        _http = new HttpClient(handler)
        {
            BaseAddress = new Uri(baseUrl),
            Timeout = TimeSpan.FromSeconds(30),
        };
    }

    /// <summary>The Set-Cookie headers of the last form post's answer.</summary>
    public IReadOnlyList<string> LastSetCookies { get; private set; } = [];

    public async Task<(HttpStatusCode Status, string Body, string? Location)> GetAsync(string path)
    {
        using var response = await _http.GetAsync(path);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.Location?.OriginalString);
    }

    /// <summary>Reads the page at <paramref name="formPage"/>, then posts its form's token with <paramref name="fields"/>.</summary>
    public async Task<(HttpStatusCode Status, string Body, string? Location)> PostFormAsync(
        string formPage, string action, IEnumerable<KeyValuePair<string, string>> fields, bool withToken = true)
    {
        var page = await GetAsync(formPage);
        var token = TokenField().Match(page.Body);
        var all = fields.ToList();
        if (withToken)
        {
            Assert.True(token.Success, "the form carries an anti-forgery token");
            all.Add(new("__RequestVerificationToken", WebUtility.HtmlDecode(token.Groups[1].Value)));
        }
        using var response = await _http.PostAsync(action, new FormUrlEncodedContent(all));
        LastSetCookies = response.Headers.TryGetValues("Set-Cookie", out var cookies) ? cookies.ToList() : [];
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.Location?.OriginalString);
    }

    /// <summary>Signs in to the game as <paramref name="account"/>, with its own password unless one is given.</summary>
    public Task<(HttpStatusCode Status, string Body, string? Location)> SignInAsync(int gameId, string account, string? password = null) =>
        PostFormAsync("/console/signin", "/console/signin",
        [
            new("gameId", gameId.ToString(System.Globalization.CultureInfo.InvariantCulture)), new("name", account),
            new("password", password ?? Support.TestAccounts.PasswordOf(account)),
        ]);

    /// <summary>The browser's cookies for <paramref name="url"/>, as a Cookie header would carry them.</summary>
    public string CookieHeader(string url) => _cookies.GetCookieHeader(new Uri(url));

    /// <summary>A request carrying exactly <paramref name="cookieHeader"/> (a copied cookie), without this browser's own.</summary>
    public static async Task<HttpStatusCode> GetWithCookiesAsync(string url, string cookieHeader)
    {
        using var http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false });
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Add("Cookie", cookieHeader);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    public void Dispose() => _http.Dispose();

    /// <summary>The version a settings page's editor is based on (its form's "basedOn" field).</summary>
    public static string BasedOn(string page) => BasedOnField().Match(page).Groups[1].Value;

    [GeneratedRegex("name=\"basedOn\" value=\"(\\d+)\"")]
    private static partial Regex BasedOnField();

    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
