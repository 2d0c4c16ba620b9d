/*
 * Checks that the GM facades work through whatever parts the current client was configured with,
 * and that a static reset replaces that client with a default one. The first test supplies its own
 * store, clock and transport and looks for traces of each after initialization. The second counts
 * how often the secret's delegate is called.
 */
namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>The run's one GM client: the facades use the parts it is given, and a reset drops it whole.</summary>
public sealed class TalGmClientTests : GmTestBase
{
    private const string GoodInitialize =
        """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{}","settings":"{}","serverTime":1766000000000}""";

    [Fact]
    public void The_facades_use_the_store_clock_and_transport_the_client_is_given_and_a_reset_drops_them()
    {
        using var server = new LoopbackHttpServer(_ => Reply.Json(200, GoodInitialize));
        var store = new MemoryPreferenceStore();
        var clock = new FixedClock(new DateTimeOffset(2027, 3, 1, 8, 0, 0, TimeSpan.Zero));
        var transport = new RecordingTransport();
        var listened = 0;
        TalGm.Initialized += (_, _) => listened++;

        // Configuring comes before the controller is added, because the controller starts
        // initialization and would otherwise do so with the default parts.
        TalGmClient.Current.Configure(new TalGmConnection(server.TrackerUrl, 77, "client secret"), store, clock, transport);
        new GameObject("GM").AddComponent<TalGmController>();
        PumpUntil(() => TalGm.IsInitialized, "the client is initialized");

        Assert.Equal(1, listened);
        Assert.Equal([server.TrackerUrl + "/initialize"], transport.Urls);
        Assert.Equal(TalGm.Config!.DeviceId, store.GetString(TalGmConfig.DeviceIdKey));
        // The device id is in the given store and absent from the global preferences, so nothing
        // bypassed the client.
        Assert.False(Preferences.HasKey(TalGmConfig.DeviceIdKey));
        Assert.Equal(clock.Now.UtcDateTime, TalGmClock.UtcNow);
        Assert.Equal("client secret", server.Requests.Single().Field("secretKey"));

        var client = TalGmClient.Current;
        StaticReset.ResetAll();

        // The reset makes a new client, offline and back on the global store, with no player.
        Assert.NotSame(client, TalGmClient.Current);
        Assert.Same(TalGmConnection.Offline, TalGmControllerBase.Connection);
        Assert.Same(Preferences.Store, TalGmClient.Current.Preferences);
        Assert.Equal(0, TalGm.PlayerId);
        Assert.False(TalGmControllerBase.IsInitialized);
    }

    [Fact]
    public void The_secret_is_read_only_when_a_request_form_is_built()
    {
        var reads = 0;
        TalGmControllerBase.Connection = new TalGmConnection(null, 77, () =>
        {
            reads++;
            return "held secret";
        });
        new GameObject("GM").AddComponent<TalGmController>();
        Frames(3);
        // Startup may already have read the secret, so the test counts from here: building one
        // form must add exactly one read.
        var before = reads;

        var form = TalGm.CreateRequest();

        Assert.Equal(before + 1, reads);
        Assert.Equal("held secret", form.Fields.Single(field => field.Key == "secretKey").Value);
        Assert.DoesNotContain("held secret", TalGmControllerBase.Connection.ToString(), StringComparison.Ordinal);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now => now;

        public override DateTimeOffset GetUtcNow() => now;
    }

    private sealed class RecordingTransport : ITalGmTransport
    {
        public List<string> Urls { get; } = new();

        public WebRequest Post(string url, WebForm form)
        {
            Urls.Add(url);
            // Records the address, then sends a real request, so initialization can still
            // complete.
            return WebRequest.Post(url, form);
        }
    }
}
