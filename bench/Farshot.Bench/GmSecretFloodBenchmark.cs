namespace Farshot.Bench;

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Security;
using Microsoft.Data.Sqlite;

/// <summary>
/// A flood of wrong secrets on many connections at once against our real GM server on loopback (SQLite in a temp
/// folder), while good clients each open a connection of their own and send their first "initialize": how long that
/// first request takes, p50 and p99. The good clients connect from 127.0.0.2, another address of this machine. Run once with the secret stored in the keyed form, and once with the PBKDF2 form
/// an earlier build stored, which the first good request migrates.
/// </summary>
public sealed class GmSecretFloodBenchmark : IBenchmark
{
    private const int GameId = 1;

    public string Name => "gm-secret-flood";

    public string Description => "a good client's first GM request under N connections flooding wrong secrets (p50/p99)";

    public int Run(string[] args)
    {
        var flooders = args.Length > 0 ? int.Parse(args[0]) : 512;
        var samples = args.Length > 1 ? int.Parse(args[1]) : 300;
        var code = 0;
        foreach (var legacy in new[] { false, true })
        {
            code = Math.Max(code, RunOnce(flooders, samples, legacy).GetAwaiter().GetResult());
        }
        return code;
    }

    private static async Task<int> RunOnce(int flooders, int samples, bool legacyHash)
    {
        var folder = Path.Combine(Path.GetTempPath(), "farshot-bench-flood-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var database = Path.Combine(folder, "gm.db");
        var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        GmProvisioning.EnsureGame(database, GameId, secret);
        if (legacyHash)
        {
            StoreLegacyHash(database, secret);
        }
        var host = await GmServerHost.StartAsync(database);
        using var stop = new CancellationTokenSource();
        var derivationsBefore = SecretHasher.Derivations;
        long floodRequests = 0;
        try
        {
            using var floodHandler = new SocketsHttpHandler { MaxConnectionsPerServer = flooders, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
            using var flood = new HttpClient(floodHandler) { Timeout = TimeSpan.FromSeconds(120) };
            var url = host.TrackerUrl + "/initialize";
            var floodTasks = Enumerable.Range(0, flooders).Select(i => Task.Run(async () =>
            {
                var n = 0;
                while (!stop.IsCancellationRequested)
                {
                    try
                    {
                        using var response = await flood.PostAsync(url, Form($"wrong-secret-{i}-{n++}-{Guid.NewGuid():N}", "flood-device"), stop.Token);
                        Interlocked.Increment(ref floodRequests);
                    }
                    catch (Exception e) when (e is OperationCanceledException or HttpRequestException)
                    {
                    }
                }
            })).ToList();
            await Task.Delay(2000);

            var latencies = new List<double>(samples);
            var failed = 0;
            for (var i = 0; i < samples; i++)
            {
                // A client of its own: a new connection, as a game starting up opens, from another address than the
                // flood's (127.0.0.2, still this machine).
                using var handler = new SocketsHttpHandler { ConnectCallback = FromOtherAddressAsync };
                using var client = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(60) };
                var watch = Stopwatch.StartNew();
                using var response = await client.PostAsync(url, Form(secret, "good-device-" + i));
                var body = await response.Content.ReadAsStringAsync();
                watch.Stop();
                if (!body.Contains("\"ServerReturnCode\":0", StringComparison.Ordinal))
                {
                    failed++;
                }
                latencies.Add(watch.Elapsed.TotalMilliseconds);
                await Task.Delay(10);
            }
            stop.Cancel();
            await Task.WhenAll(floodTasks);
            var first = latencies[0];
            latencies.Sort();
            var kind = legacyHash ? "PBKDF2 secret of an earlier build" : "keyed secret";
            Console.WriteLine(FormattableString.Invariant(
                $"{kind}: {flooders} flooding connections ({floodRequests} wrong secrets answered), {samples} good first requests: p50 {Percentile(latencies, 0.50):F1} ms, p99 {Percentile(latencies, 0.99):F1} ms, max {latencies[^1]:F1} ms, very first {first:F1} ms, {failed} failed, {SecretHasher.Derivations - derivationsBefore} key derivations"));
            return failed == 0 && Percentile(latencies, 0.99) < 50 ? 0 : 1;
        }
        finally
        {
            await host.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async ValueTask<Stream> FromOtherAddressAsync(SocketsHttpConnectionContext context, CancellationToken cancellation)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
            await socket.ConnectAsync(context.DnsEndPoint, cancellation);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static void StoreLegacyHash(string database, string secret)
    {
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE games SET secret_hash = $hash WHERE game_id = $gameId;";
        command.Parameters.AddWithValue("$hash", SecretHasher.Hash(secret));
        command.Parameters.AddWithValue("$gameId", GameId);
        command.ExecuteNonQuery();
    }

    private static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];

    private static FormUrlEncodedContent Form(string secret, string deviceId) => new([
        new("clientApiVersion", "1.2"), new("secretKey", secret), new("gameId", "1"), new("platform", "0"), new("environment", "3"),
        new("deviceId", deviceId), new("userAge", "0"), new("lang", "English"), new("deviceModel", "Bench"), new("deviceOs", "Linux"),
        new("clientVersion", "1.0")]);
}
