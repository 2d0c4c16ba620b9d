/*
 * Times the engine's web requests against a small server started in the same process. Run starts
 * that server, sends an unreported batch, then times a sequential pass and a concurrent pass with
 * the same URL and form. Both passes get their requests from Prepare and call Runtime.Step until
 * the requests report that they are done. The server is stopped at the end, whether the passes
 * return or throw.
 */
namespace Farshot.Bench;

using System.Diagnostics;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

/// <summary>
/// Form POSTs to a Kestrel server on loopback that answers a fixed JSON body at once, driven the way the game drives
/// them: sent from the main thread and completed by the frame loop (frames stepped back to back on a virtual clock).
/// Measures one request at a time (latency from send to completion in a frame) and many in flight (throughput).
/// </summary>
public sealed class WebRequestRoundTripBenchmark : IBenchmark
{
    private const string Answer = "{\"ServerReturnCode\":0,\"playerId\":1}";

    public string Name => "web-roundtrip";

    public string Description => "engine form POST round trips on loopback, completed by the frame loop";

    public int Run(string[] args)
    {
        // The arguments are positional: sequential count, number in flight, concurrent total. They
        // are parsed before the server starts, so text that is no number throws with no server to
        // stop.
        var sequential = args.Length > 0 ? int.Parse(args[0]) : 2000;
        var concurrent = args.Length > 1 ? int.Parse(args[1]) : 64;
        var total = args.Length > 2 ? int.Parse(args[2]) : 10000;

        var app = StartServer(out var url);
        try
        {
            MainThread.Adopt();
            var form = new WebForm()
                .AddField("clientApiVersion", "1.2").AddField("secretKey", "bench secret & key").AddField("gameId", 1)
                .AddField("deviceModel", "Bench Machine").AddField("lang", "English");

            // The result is dropped: these 200 requests keep first-call costs, such as JIT
            // compilation, out of the figures below.
            RunSequential(url, form, 200);
            var (latencies, frames) = RunSequential(url, form, sequential);
            // Percentile and the maximum at latencies[^1] both rely on ascending order.
            Array.Sort(latencies);
            Console.WriteLine($"sequential: {sequential} requests, median {Percentile(latencies, 0.5):F0} us, "
                              + $"p99 {Percentile(latencies, 0.99):F0} us, max {latencies[^1]:F0} us, "
                              + $"{(double)frames / sequential:F1} frames per request");

            var watch = Stopwatch.StartNew();
            var failed = RunConcurrent(url, form, concurrent, total);
            watch.Stop();
            Console.WriteLine($"concurrent: {total} requests, {concurrent} in flight, {total / watch.Elapsed.TotalSeconds:F0} requests/s, {failed} failed");
            // A failed sequential request throws in RunSequential, so this exit code reflects the
            // concurrent pass alone.
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            app.StopAsync().GetAwaiter().GetResult();
        }
    }

    private static WebApplication StartServer(out string url)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port. The real one is known only after the start, so
        // the URL is read from app.Urls after StartAsync.
        builder.WebHost.UseKestrel(o => o.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapPost("/tracker/ping", () => Results.Text(Answer, "application/json"));
        app.StartAsync().GetAwaiter().GetResult();
        url = app.Urls.First() + "/tracker/ping";
        return app;
    }

    private static (double[] LatenciesMicroseconds, long Frames) RunSequential(string url, WebForm form, int count)
    {
        var latencies = new double[count];
        var frames = 0L;
        for (var i = 0; i < count; i++)
        {
            // The clock starts before Prepare, so building the request counts towards its latency.
            var start = Stopwatch.GetTimestamp();
            var request = Prepare(url, form).Send();
            while (!request.IsDone)
            {
                Runtime.Step(1.0 / 60.0);
                frames++;
            }
            latencies[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (!request.IsSuccess)
            {
                throw new InvalidOperationException("A bench request failed: " + request.Error);
            }
        }
        return (latencies, frames);
    }

    /// <summary>
    /// Tops the pending list up to inFlight, steps one frame, then drops what finished. With 64 in
    /// flight the first pass sends 64 requests and later passes only replace finished ones.
    /// inFlight must be at least 1, since sending needs a pending count below it.
    /// </summary>
    private static int RunConcurrent(string url, WebForm form, int inFlight, int total)
    {
        var pending = new List<WebRequest>(inFlight);
        int sent = 0, failed = 0;
        while (sent < total || pending.Count > 0)
        {
            while (pending.Count < inFlight && sent < total)
            {
                pending.Add(Prepare(url, form).Send());
                sent++;
            }
            Runtime.Step(1.0 / 60.0);
            // Counted before the removal below, so each failure is counted exactly once.
            failed += pending.Count(r => r.IsDone && !r.IsSuccess);
            pending.RemoveAll(r => r.IsDone);
        }
        return failed;
    }

    private static WebRequest Prepare(string url, WebForm form)
    {
        var request = WebRequest.Post(url, form);
        request.TimeoutSeconds = 5;
        request.ChunkedTransfer = false;
        return request;
    }

    /// <summary>
    /// Picks the element at the truncated index: of 2000 values, 0.5 gives index 1000. The array
    /// must be sorted and not empty.
    /// </summary>
    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
}
