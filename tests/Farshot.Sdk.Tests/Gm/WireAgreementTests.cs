namespace Farshot.Sdk.Tests.Gm;

using System.Collections;
using System.Reflection;
using System.Text;
using Farshot.Engine.Net;
using Farshot.Engine.Platform;
using Farshot.GmProtocol;
using Farshot.GmServer.Endpoints;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Routines;
using Farshot.Sdk.Utils;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

/// <summary>
/// The client and the server agree on the wire: every form the client's own code builds, for every endpoint, goes to
/// our real server, and then, byte for byte as it went out, to the server's own readers of that endpoint. Every field
/// the client writes must be one the server reads, in the protocol's order, and the server must take the values.
/// </summary>
public sealed class WireAgreementTests : GmRunTestBase
{
    private const string AdvertisingId = "38400000-8cf0-11bd-b23e-10b96e40000d";

    public static TheoryData<string> Endpoints => [.. TrackerEndpoints.All.Select(endpoint => endpoint.Path)];

    [Theory]
    [MemberData(nameof(Endpoints))]
    public void Every_field_the_client_writes_is_read_by_the_server_in_the_protocols_order_and_taken(string path)
    {
        var endpoint = TrackerEndpoints.Find(path)!;
        using var server = new RealGmServer(endpoint == TrackerEndpoints.UpdateSession
            ? RealGmServer.GameSettingsJson.Replace("\"legacyMarketingEnabled\":false", "\"legacyMarketingEnabled\":true", StringComparison.Ordinal)
            : RealGmServer.GameSettingsJson);
        server.Start();
        var transport = new RecordingTransport();
        var connection = new TalGmConnection(server.TrackerUrl, RealGmServer.GameId, server.Secret);
        TalGmClient.Current.Configure(connection, TalGmClient.Current.Preferences, TalGmClient.Current.Clock, transport);
        StartRun(connection);
        UntilReady();

        MakeTheClientSend(endpoint);
        PumpUntil(() => transport.Answered(endpoint) is not null, $"the client's {path} request is answered");
        var sent = transport.Answered(endpoint)!.Value;
        server.Stop();

        var names = sent.Form.Fields.Select(field => field.Key).ToList();
        var (read, refusal) = ReadAsTheServerDoes(server.DatabasePath, endpoint, sent.Form);

        foreach (var name in names)
        {
            Assert.True(read.Contains(name), $"{path}: the client writes \"{name}\", which the server never reads.");
        }
        foreach (var name in read)
        {
            Assert.True(endpoint.Form.Any(field => field.Name == name), $"{path}: the server reads \"{name}\", which is not in the protocol's form.");
        }
        Assert.Equal(endpoint.Form.Where(field => !field.IsOptional || names.Contains(field.Name)).Select(field => field.Name), names);
        Assert.True(refusal is null, $"{path}: the server's readers refuse the client's form: {refusal}");
        Assert.True(sent.Request.StatusCode == TrackerHttpStatus.Ok && TalGmHelper.GetServerResult(sent.Request.Text, out _),
            $"{path}: the server refused the client's form over HTTP: {sent.Request.StatusCode} {sent.Request.Text}");
    }

    [Fact]
    public void The_client_calls_and_the_server_serves_every_endpoint_of_the_protocol_as_a_form_of_its_type()
    {
        var called = typeof(TalGmEndpoints).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.FieldType == typeof(TalGmEndpoint))
            .Select(field => ((TalGmEndpoint)field.GetValue(null)!).Path);
        var served = ServedEndpoints.All().Select(handler => handler.Protocol.Path);
        var protocol = TrackerEndpoints.All.Select(endpoint => endpoint.Path).Order(StringComparer.Ordinal).ToList();

        Assert.Equal(protocol, called.Order(StringComparer.Ordinal));
        Assert.Equal(protocol, served.Order(StringComparer.Ordinal));
        Assert.Equal(TrackerEndpoints.FormContentType, WebForm.ContentType);
    }

    /// <summary>Has the client's own code send one request of <paramref name="endpoint"/>, as the game would.</summary>
    private static void MakeTheClientSend(TrackerEndpoint endpoint)
    {
        var reporting = TalGm.Reporting!;
        var config = TalGm.Config!;
        switch (endpoint.Path)
        {
            case "initialize":
                break;
            case "performance":
                CoroutineController.StartCoroutine(TalGm.LiveTune!.ReportPerformance(6, 28, 55));
                break;
            case "updatePlayerProgress":
                Progress.StartProgress(1);
                break;
            case "payment":
                reporting.Payment(false, """{"Store":"GooglePlay","Payload":"abc"}""", true, 0.99m, "USD", null);
                break;
            case "updatePlayerAbTestAttributes":
                reporting.UpdateAbTestAttributes(9, 1, null);
                break;
            case "updatePlayerAdvertiserId":
                config.AdvertisingId = AdvertisingId;
                reporting.UpdatePlayerAdvertisingId(true);
                break;
            case "updatePlayerAppsFlyerAttributes":
                config.ConversionData = """{"af_status":"Non-organic","media_source":"unityads_int","campaign":"winter"}""";
                reporting.UpdatePlayerAttribution();
                break;
            case "updatePlayerPushAttributes":
                reporting.UpdatePushToken("push-token-abcdef", "push-service-id");
                break;
            case "updateSession":
                reporting.SaveAdWatched(AdFormat.Banner);
                reporting.UpdateEstimatedAdRevenue(1.5, AdFormat.Interstitial);
                LoseTheFocusAfterSeconds(3);
                break;
            case "updateSessionData":
            case "updateSessionDataSuccess":
                reporting.SaveAdWatched(new ImpressionData("int", "network", "format", 1, 0.25));
                LoseTheFocusAfterSeconds(3);
                break;
            default:
                throw new InvalidOperationException($"No way is known to make the client send \"{endpoint.Path}\"; add one here.");
        }
    }

    private static void LoseTheFocusAfterSeconds(int seconds)
    {
        Seconds(seconds);
        Application.NotifyFocus(false);
    }

    /// <summary>
    /// Runs the form, as the bytes the client sent, through the server's own reading of a tracker request: the strict
    /// form decoder, the envelope and the endpoint's handler, over the database the real server wrote. Returns the
    /// names the server read and, when its readers refused the form, why.
    /// </summary>
    private static (IReadOnlyList<string> Read, string? Refusal) ReadAsTheServerDoes(string databasePath, TrackerEndpoint endpoint, WebForm form)
    {
        var read = new ReadLog(UrlEncodedForm.Parse(Encoding.UTF8.GetBytes(form.Encode())));
        var fields = new FormFields(read);
        try
        {
            var envelope = TrackerEnvelope.Read(fields);
            using var store = SqliteGmStore.Open(databasePath);
            var game = store.ReadOne(connection => GameStore.Find(connection, null, envelope.GameId))!;
            var handler = ServedEndpoints.All().Single(served => served.Protocol == endpoint);
            var call = new TrackerCall(endpoint.Path, game, envelope.ClientApiVersion, fields, store, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            var answer = Task.Run(() => handler.HandleAsync(call)).GetAwaiter().GetResult();
            return (read.Names, answer.ReturnCode == ServerReturnCode.Success ? null : answer.ToJson());
        }
        catch (TrackerRequestException e)
        {
            return (read.Names, e.Message);
        }
    }

    /// <summary>A transport that keeps every form the client posts beside its request.</summary>
    private sealed class RecordingTransport : ITalGmTransport
    {
        private readonly List<(string Url, WebForm Form, WebRequest Request)> _sent = [];

        public WebRequest Post(string url, WebForm form)
        {
            var request = WebRequest.Post(url, form);
            _sent.Add((url, form, request));
            return request;
        }

        /// <summary>The first request to <paramref name="endpoint"/> that has its answer, or null.</summary>
        public (WebForm Form, WebRequest Request)? Answered(TrackerEndpoint endpoint) =>
            _sent.Where(sent => sent.Url.EndsWith("/" + endpoint.Path, StringComparison.Ordinal) && sent.Request.IsDone)
                .Select(sent => ((WebForm, WebRequest)?)(sent.Form, sent.Request)).FirstOrDefault();
    }

    /// <summary>A form that notes every field name it is asked for; the server's readers ask by name only.</summary>
    private sealed class ReadLog(IFormCollection form) : IFormCollection
    {
        private readonly List<string> _names = [];

        public IReadOnlyList<string> Names => _names;

        public int Count => form.Count;

        public ICollection<string> Keys => throw Unnamed();

        public IFormFileCollection Files => form.Files;

        public StringValues this[string key]
        {
            get
            {
                _names.Add(key);
                return form[key];
            }
        }

        public bool ContainsKey(string key)
        {
            _names.Add(key);
            return form.ContainsKey(key);
        }

        public bool TryGetValue(string key, out StringValues value)
        {
            _names.Add(key);
            return form.TryGetValue(key, out value);
        }

        public IEnumerator<KeyValuePair<string, StringValues>> GetEnumerator() => throw Unnamed();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        // A reader that walked every field would read them all, and this check would see nothing.
        private static NotSupportedException Unnamed() => new("The server's readers must ask for fields by name.");
    }
}
