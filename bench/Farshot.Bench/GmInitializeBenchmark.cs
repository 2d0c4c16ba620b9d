/*
 * Measures how many initialize requests a server hosted in this process answers per second. Run
 * provisions a game with a fresh secret, starts the host and calls Pass three times: once to warm
 * up, then twice with identical device ids. Pass keeps a fixed number of requests in flight and
 * steps the engine's loop until all have finished, so client and server share the machine and the
 * rate covers both.
 */
namespace Farshot.Bench;

using System.Diagnostics;
using System.Security.Cryptography;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;

/// <summary>
/// "initialize" requests against our real GM server on loopback (SQLite in a temp folder), sent by the engine's web
/// requests with the client's form, a fixed number in flight. The first pass registers new devices; the second sends
/// the same devices again, the case of every later start of the game.
/// </summary>
public sealed class GmInitializeBenchmark : IBenchmark
{
    private const int GameId = 1;

    public string Name => "gm-initialize";

    public string Description => "GM server \"initialize\" requests per second on loopback, N clients in flight";

    public int Run(string[] args)
    {
        var clients = args.Length > 0 ? int.Parse(args[0]) : 32;
        var devices = args.Length > 1 ? int.Parse(args[1]) : 5000;
        var folder = Path.Combine(Path.GetTempPath(), "farshot-bench-gm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var database = Path.Combine(folder, "gm.db");
        var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        // The game must be known under this secret before requests arrive, since the form sends
        // the same game id and secret.
        GmProvisioning.EnsureGame(database, GameId, secret);
        var host = GmServerHost.StartAsync(database).GetAwaiter().GetResult();
        try
        {
            MainThread.Adopt();
            var url = host.TrackerUrl + "/initialize";
            // Uses another device prefix, so the ids of the first measured pass are still new to
            // the server. Failures here are not counted.
            Pass(url, secret, "warm-up", 200, clients);
            var failed = 0;
            foreach (var pass in new[] { "new players", "returning players" })
            {
                var watch = Stopwatch.StartNew();
                // Both passes send device-0, device-1 and so on; only the order of the passes
                // makes the second one's players returning ones, and the label has no effect on
                // the requests.
                var passFailed = Pass(url, secret, "device", devices, clients);
                watch.Stop();
                failed += passFailed;
                Console.WriteLine($"{pass}: {devices} requests, {clients} in flight, {devices / watch.Elapsed.TotalSeconds:F0} requests/s, {passFailed} failed");
            }
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            // The server is stopped before the folder with its database is deleted.
            host.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns how many of the requests failed. The number in flight must be at least 1, or nothing
    /// is sent and the loop does not end.
    /// </summary>
    private static int Pass(string url, string secret, string devicePrefix, int count, int inFlight)
    {
        var pending = new List<WebRequest>(inFlight);
        int sent = 0, failed = 0;
        while (sent < count || pending.Count > 0)
        {
            // Tops the window up again after each step, so it stays full until the last request is
            // sent and then drains.
            while (pending.Count < inFlight && sent < count)
            {
                var request = WebRequest.Post(url, InitializeForm(secret, devicePrefix + "-" + sent));
                request.TimeoutSeconds = 10;
                request.ChunkedTransfer = false;
                pending.Add(request.Send());
                sent++;
            }
            Runtime.Step(1.0 / 60.0);
            // A request fails on a status other than 200 or on a body without return code 0, so a
            // refusal sent with status 200 counts as well. Counting comes before the removal
            // below, after which finished requests can no longer be inspected.
            failed += pending.Count(r => r.IsDone && (r.StatusCode != 200 || !r.Text.Contains("\"ServerReturnCode\":0", StringComparison.Ordinal)));
            pending.RemoveAll(r => r.IsDone);
        }
        return failed;
    }

    /// <summary>The fields of the client's initialize form, in its order.</summary>
    private static WebForm InitializeForm(string secret, string deviceId) => new WebForm()
        .AddField("clientApiVersion", "1.2").AddField("secretKey", secret).AddField("gameId", GameId)
        .AddField("platform", 0).AddField("environment", 3).AddField("deviceId", deviceId).AddField("userAge", 0)
        .AddField("lang", "English").AddField("deviceModel", "Bench Machine").AddField("deviceOs", "Linux")
        .AddField("clientVersion", "1");
}
