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

    public ConsoleBrowser(string baseUrl)
    {
        _http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = new CookieContainer() })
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

    public Task<(HttpStatusCode Status, string Body, string? Location)> SignInAsync(int gameId, string token, string name = "Tess") =>
        PostFormAsync("/console/signin", "/console/signin",
            [new("gameId", gameId.ToString(System.Globalization.CultureInfo.InvariantCulture)), new("token", token), new("name", name)]);

    public void Dispose() => _http.Dispose();

    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
