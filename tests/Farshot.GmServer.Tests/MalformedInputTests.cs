/*
 * Sends broken requests to the fixture's shared server and checks three things: the status, the
 * return code 1 that marks a final refusal, and an unchanged database. The snapshot is taken just
 * before the bad request and after any player it needs was created, so that a difference could
 * only come from the request itself. Two tests cover the other side, input that looks odd but is
 * valid and must be accepted. Bad bodies are built by hand where the standard form encoder would
 * have escaped the fault away.
 */
namespace Farshot.GmServer.Tests;

using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Farshot.GmServer.Tests.Support;

/// <summary>
/// Requests that are wrong in ways a lenient reader lets through: each is refused as the client's fault, by name, so the
/// client drops it instead of resending it for ever, and nothing of it is stored or logged raw.
/// </summary>
public sealed class MalformedInputTests : IClassFixture<GmServerFixture>
{
    private const string LoneSurrogate = "\\ud800x";
    private readonly GmServerFixture _server;

    public MalformedInputTests(GmServerFixture server)
    {
        _server = server;
    }

    public static TheoryData<string> ContentTypes => new()
    {
        "application/x-www-form-urlencodedX",
        "application/x-www-form-urlencoded-but-not",
        "application/x-www-form-urlencoded2; charset=utf-8",
        "text/plain",
    };

    [Theory]
    [MemberData(nameof(ContentTypes))]
    public async Task ABodyTypeThatOnlyStartsLikeAFormIsRefusedAs415(string contentType)
    {
        // The body is a correct form, so the content type is the only reason left to refuse it.
        var content = new StringContent(await new FormUrlEncodedContent(TrackerForms.Initialize("type-device")).ReadAsStringAsync());
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        var before = _server.Snapshot();

        var reply = await _server.SendAsync("initialize", content);

        Assert.Equal((HttpStatusCode.UnsupportedMediaType, 1), (reply.Status, reply.ReturnCode));
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task AFormWithACharsetIsStillAForm()
    {
        var content = new FormUrlEncodedContent(TrackerForms.Initialize("charset-device"));
        // Media types ignore case and may carry parameters, so an exact string comparison would
        // wrongly refuse this one.
        content.Headers.ContentType = MediaTypeHeaderValue.Parse("Application/X-WWW-Form-UrlEncoded; charset=utf-8");

        Assert.Equal(0, (await _server.SendAsync("initialize", content)).ReturnCode);
    }

    [Fact]
    public async Task ACallersContentTypeReachesTheLogEscapedAndCutShort()
    {
        // The quote tries to close the logged value and start a false level field. The padding
        // puts FORGED more than 3000 characters in, where only an uncut line would show it.
        var injected = "application/x-www-form-urlencodedX\";level=\"Error " + new string('A', 3000) + " FORGED";
        var content = new ByteArrayContent("a=b"u8.ToArray());
        // The value is not a valid media type, so it has to be added without the client's own
        // header check.
        content.Headers.TryAddWithoutValidation("Content-Type", injected);

        var reply = await _server.SendAsync("initialize", content);

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, reply.Status);
        var lines = _server.LogLines.Select(l => l.Line).Where(l => l.Contains("level=")).ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, line =>
        {
            Assert.True(line.Length < 300, line);
            Assert.DoesNotContain("FORGED", line);
            // The caller's quotes must appear with a backslash before them, which keeps the whole
            // text inside one quoted value.
            Assert.Contains("\"application/x-www-form-urlencodedX\\\";level=\\\"Error AAA", line);
        });
    }

    /// <summary>
    /// Each case is a function of the player id, because the player is created only when the test
    /// runs. The third case hides the bad text one level deeper, in session JSON held as a string
    /// inside the outer JSON.
    /// </summary>
    public static TheoryData<string, Func<long, Form>, string> LoneSurrogates => new()
    {
        { "updatePlayerProgress", p => TrackerForms.Progress(p,
            $"[{{\"stepName\":\"{LoneSurrogate}\",\"stepCount\":1,\"stepDuration\":12,\"status\":1}}]"), "\"stepName\"" },
        { "updateSessionData", p => TrackerForms.SessionData(p, $"{{\"impressionDataList\":[{{\"k\":\"{LoneSurrogate}\",\"d\":30,\"i\":\"{{}}\"}}]}}"),
            "\"k\"" },
        { "updateSessionData", p => TrackerForms.SessionData(p, TrackerForms.Outbox(($"{p}_1700000000", 30,
            $"{{\"impressionDataList\":[{{\"g\":\"{LoneSurrogate}\",\"n\":\"x\",\"f\":\"x\",\"c\":1,\"r\":0.5}}]}}"))), "\"g\"" },
        { "updatePlayerAppsFlyerAttributes", p => TrackerForms.AppsFlyer(p, $"{{\"media_source\":\"{LoneSurrogate}\"}}"),
            "\"media_source\"" },
    };

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public async Task ALoneSurrogateInAJsonFieldIsRefusedAs400NamingIt(string endpoint, Func<long, Form> form, string member)
    {
        // Endpoint and member together name the device, so the two cases on the same endpoint get
        // separate players.
        var playerId = await _server.NewPlayerAsync("surrogate-" + endpoint + member);
        var before = _server.Snapshot();

        var reply = await _server.PostAsync(endpoint, form(playerId));

        Assert.Equal((HttpStatusCode.BadRequest, 1), (reply.Status, reply.ReturnCode));
        Assert.Contains(member, reply.Error);
        Assert.Equal(before, _server.Snapshot());
    }

    /// <summary>
    /// FF never occurs in UTF-8; C3 needs a continuation byte and 28 is none; ED A0 80 would encode
    /// a surrogate. The last two are broken escapes: G is not a hex digit, and %4 has only one
    /// digit.
    /// </summary>
    [Theory]
    [InlineData("%FFabc", "deviceId", "is not valid UTF-8")]
    [InlineData("%C3%28abc", "deviceId", "is not valid UTF-8")]
    [InlineData("%ED%A0%80abc", "deviceId", "is not valid UTF-8")]
    [InlineData("abc%G1", "deviceId", "two hex digits")]
    [InlineData("abc%4", "deviceId", "two hex digits")]
    public async Task AFieldThatDoesNotDecodeToTextIsRefusedInsteadOfStoredLiterally(string encodedDeviceId, string field, string reason)
    {
        var encoded = await new FormUrlEncodedContent(TrackerForms.Initialize("placeholder")).ReadAsStringAsync();
        // Swapped in after encoding, because the encoder would turn the percent sign into %25 and
        // make the escape valid.
        var content = new StringContent(encoded.Replace("placeholder", encodedDeviceId), Encoding.ASCII, "application/x-www-form-urlencoded");
        var before = _server.Snapshot();

        var reply = await _server.SendAsync("initialize", content);

        Assert.Equal((HttpStatusCode.BadRequest, 1), (reply.Status, reply.ReturnCode));
        Assert.Contains($"Field \"{field}\"", reply.Error);
        Assert.Contains(reason, reply.Error);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task TheLiteralTextOfABadEscapeIsADeviceOfItsOwn()
    {
        // Sent properly encoded, as %25FFabc and %C3%BFabc, so both are valid ids. Reading a bad
        // %FF as either of these texts would mix up devices, which is why it is refused above.
        var literal = await _server.NewPlayerAsync("%FFabc");
        var decoded = await _server.NewPlayerAsync("\u00ffabc");

        Assert.NotEqual(literal, decoded);
    }
}
