namespace Farshot.GmServer.Tests;

using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Farshot.GmProtocol;
using Farshot.GmServer.Endpoints;
using Farshot.GmServer.Tests.Support;

/// <summary>Every endpoint refuses each kind of bad request with a clear error and writes nothing.</summary>
public sealed class RefusalTests : IClassFixture<GmServerFixture>
{
    private readonly GmServerFixture _server;

    public RefusalTests(GmServerFixture server)
    {
        _server = server;
    }

    /// <summary>
    /// The control for the refusal theories: if the good form itself were refused, they could pass
    /// for the wrong reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndpointCase.Names), MemberType = typeof(EndpointCase))]
    public async Task AGoodRequestSucceeds(string endpoint)
    {
        var playerId = await _server.NewPlayerAsync("good-" + endpoint);

        var reply = await _server.PostAsync(endpoint, EndpointCase.Named(endpoint).GoodForm(playerId));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(0, reply.ReturnCode);
        // Compares raw text, so ServerReturnCode must come first in the object and be written
        // without spaces.
        Assert.StartsWith("{\"ServerReturnCode\":0", reply.Body);
    }

    [Theory]
    [MemberData(nameof(EndpointCase.Names), MemberType = typeof(EndpointCase))]
    public async Task AnUnknownGameIsRefused(string endpoint)
    {
        var form = await GoodFormAsync(endpoint);

        await AssertRefusedAsync(endpoint, form.Replacing("gameId", "99"), HttpStatusCode.Forbidden, 2, "Unknown game or wrong secret.");
    }

    [Theory]
    [MemberData(nameof(EndpointCase.Names), MemberType = typeof(EndpointCase))]
    public async Task AWrongSecretIsRefused(string endpoint)
    {
        var form = await GoodFormAsync(endpoint);

        // Differs in its last letter from the secret written out in the text/plain case below, so
        // a comparison of length or of a prefix would let it through.
        await AssertRefusedAsync(endpoint, form.Replacing("secretKey", "test-secret-for-game-sevem"), HttpStatusCode.Forbidden, 2,
            "Unknown game or wrong secret.");
        // The other game's secret opens only the other game.
        await AssertRefusedAsync(endpoint, form.Replacing("secretKey", TestGames.OtherSecret), HttpStatusCode.Forbidden, 2,
            "Unknown game or wrong secret.");
    }

    [Theory]
    [MemberData(nameof(EndpointCase.MissingFields), MemberType = typeof(EndpointCase))]
    public async Task AMissingFieldIsRefused(string endpoint, string field)
    {
        var form = await GoodFormAsync(endpoint);

        await AssertRefusedAsync(endpoint, form.Without(field), HttpStatusCode.BadRequest, 1, $"Field \"{field}\" is missing.");
    }

    [Theory]
    [MemberData(nameof(EndpointCase.IllTypedFields), MemberType = typeof(EndpointCase))]
    public async Task AnIllTypedFieldIsRefused(string endpoint, string field, string value)
    {
        var form = await GoodFormAsync(endpoint);
        // A field that the good form does not carry cannot be replaced, so it is added to a copy
        // instead.
        var bad = form.Any(f => f.Key == field) ? form.Replacing(field, value) : form.Copy().With(field, value);

        var reply = await AssertRefusedAsync(endpoint, bad, HttpStatusCode.BadRequest, 1);
        // For progress, sessionData and keys the expected text is empty, which any error text
        // contains, so the field name is not checked for them. For other fields the error must
        // quote the name.
        Assert.Contains(field == "progress" || field == "sessionData" || field == "keys" ? "" : $"\"{field}\"", reply.Error);
    }

    [Theory]
    [MemberData(nameof(EndpointCase.Names), MemberType = typeof(EndpointCase))]
    public async Task ARepeatedFieldIsRefused(string endpoint)
    {
        var form = await GoodFormAsync(endpoint);

        // The good gameId stays in the form beside the 8. Expecting 400 and code 1 shows that the
        // repetition itself is refused, rather than one of the two values being picked and checked
        // against the secret.
        await AssertRefusedAsync(endpoint, form.Copy().With("gameId", "8"), HttpStatusCode.BadRequest, 1, "Field \"gameId\" is given more than once.");
    }

    [Theory]
    [MemberData(nameof(EndpointCase.PlayerNames), MemberType = typeof(EndpointCase))]
    public async Task APlayerOfAnotherGameOrNoneIsRefused(string endpoint)
    {
        var form = await GoodFormAsync(endpoint);
        // This player is created before AssertRefusedAsync takes its snapshot, so its row does not
        // count as a change.
        var otherGamePlayer = (await _server.PostAsync("initialize",
            TrackerForms.Initialize("other-" + endpoint, gameId: TestGames.OtherGameId, secret: TestGames.OtherSecret))).Long("playerId");

        // An id taken to belong to nobody and an id that exists in the other game must get the
        // same status and code.
        await AssertRefusedAsync(endpoint, form.Replacing("playerId", "987654321"), HttpStatusCode.NotFound, 3);
        await AssertRefusedAsync(endpoint, form.Replacing("playerId", otherGamePlayer.ToString()), HttpStatusCode.NotFound, 3);
    }

    [Theory]
    [MemberData(nameof(EndpointCase.Names), MemberType = typeof(EndpointCase))]
    public async Task AnOversizedBodyIsRefused(string endpoint)
    {
        var form = await GoodFormAsync(endpoint);
        var before = _server.Snapshot();

        foreach (var chunked in new[] { false, true })
        {
            var reply = await _server.SendAsync(endpoint, GmServerFixture.OversizedForm(form, TrackerLimits.MaxRequestBodyBytes + 1, chunked));

            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
            Assert.Equal(4, reply.ReturnCode);
            Assert.Contains("larger than 65536 bytes", reply.Error);
        }
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task AnOversizedBodyIsReadToItsEndSoTheConnectionServesTheNextRequest()
    {
        var oversized = await GmServerFixture.OversizedForm(TrackerForms.Initialize("drained-device"),
            TrackerLimits.MaxRequestBodyBytes * 4, chunked: false).ReadAsByteArrayAsync();
        var good = await new FormUrlEncodedContent(TrackerForms.Initialize("after-drain-device")).ReadAsByteArrayAsync();
        using var connection = new RawHttpConnection();
        await connection.ConnectAsync(_server.BaseUrl);

        await connection.SendFormAsync("/tracker/initialize", oversized);
        var refused = await connection.ReadAnswerAsync();
        await connection.SendFormAsync("/tracker/initialize", good);
        var served = await connection.ReadAnswerAsync();

        Assert.Equal(413, refused.Status);
        Assert.Contains("\"ServerReturnCode\":4", refused.Body);
        Assert.Equal(200, served.Status);
        Assert.StartsWith("{\"ServerReturnCode\":0", served.Body);
    }

    [Fact]
    public async Task ABodyDeclaredFarOverTheLimitIsRefusedBeforeItIsSent()
    {
        var before = _server.Snapshot();
        using var connection = new RawHttpConnection();
        await connection.ConnectAsync(_server.BaseUrl);

        // Declares a length but sends no body at all, so an answer can come only if the server
        // decides by the header and does not wait for the bytes.
        await connection.SendFormAsync("/tracker/initialize", [], declaredLength: GmServerLimits.MaxDrainedBodyBytes + 1);
        var refused = await connection.ReadAnswerAsync();

        Assert.Equal(413, refused.Status);
        Assert.Contains("larger than 65536 bytes", refused.Body);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task ABodyOfExactlyTheLimitIsRead()
    {
        var reply = await _server.SendAsync("initialize",
            GmServerFixture.OversizedForm(TrackerForms.Initialize("limit-device"), TrackerLimits.MaxRequestBodyBytes, chunked: false));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
    }

    /// <summary>
    /// The text/plain body is written as a form, so the content type is what has to cause the
    /// refusal there.
    /// </summary>
    [Theory]
    [InlineData("application/json", "{\"gameId\":7}")]
    [InlineData("text/plain", "clientApiVersion=1.2&secretKey=test-secret-for-game-seven&gameId=7")]
    public async Task ABodyThatIsNotAUrlEncodedFormIsRefused(string contentType, string body)
    {
        var before = _server.Snapshot();
        var content = new StringContent(body, Encoding.UTF8);
        // StringContent sets a text/plain type with a charset by itself; this replaces it with the
        // bare type of the row.
        content.Headers.ContentType = new MediaTypeHeaderValue(contentType);

        var reply = await _server.SendAsync("initialize", content);

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, reply.Status);
        Assert.Equal(1, reply.ReturnCode);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task OtherMethodsAndUnknownEndpointsAreRefused()
    {
        using var get = await _server.Http.GetAsync($"{_server.TrackerUrl}/initialize");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
        // .NET files the Allow header under the content headers, not the response headers.
        Assert.Equal("POST", get.Content.Headers.Allow.Single());

        var unknown = await _server.PostAsync("Initialize", TrackerForms.Initialize("case-device"));
        Assert.Equal(HttpStatusCode.NotFound, unknown.Status);
        Assert.Equal(5, unknown.ReturnCode);
    }

    [Theory]
    [InlineData("secretKey", "' OR '1'='1")]
    [InlineData("secretKey", "test-secret-for-game-seven' --")]
    [InlineData("gameId", "7; DROP TABLE games")]
    [InlineData("gameId", "7 OR 1=1")]
    public async Task InjectionInTheEnvelopeIsRefused(string field, string value)
    {
        var before = _server.Snapshot();

        var reply = await _server.PostAsync("initialize", TrackerForms.Initialize("inject-device").Replacing(field, value));

        // The rows may fail for different reasons, so the test asks just for no success and no
        // change, not for a particular code.
        Assert.NotEqual(HttpStatusCode.OK, reply.Status);
        Assert.NotEqual(0, reply.ReturnCode);
        Assert.Equal(before, _server.Snapshot());
    }

    /// <summary>
    /// Creates a player as well as the form, so it writes to the database. Call it before taking a
    /// snapshot.
    /// </summary>
    private async Task<Form> GoodFormAsync(string endpoint)
    {
        var playerId = await _server.NewPlayerAsync("refused-" + endpoint);
        return EndpointCase.Named(endpoint).GoodForm(playerId);
    }

    /// <summary>
    /// Takes the snapshot right before the request and compares it after the reply, so whatever the
    /// caller set up earlier is not counted. Without an error argument the message goes unchecked;
    /// the reply is returned so that the caller can look at it.
    /// </summary>
    private async Task<TrackerReply> AssertRefusedAsync(string endpoint, Form form, HttpStatusCode status, int returnCode, string? error = null)
    {
        var before = _server.Snapshot();

        var reply = await _server.PostAsync(endpoint, form);

        Assert.Equal(status, reply.Status);
        Assert.Equal(returnCode, reply.ReturnCode);
        if (error is not null)
        {
            Assert.Equal(error, reply.Error);
        }
        Assert.Equal(before, _server.Snapshot());
        return reply;
    }
}
