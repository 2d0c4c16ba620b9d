namespace Farshot.GmLoad;

using System.Diagnostics;
using System.Net;
using System.Text;

/// <summary>
/// Drives a GM server (or anything that answers its forms) with a fixed number of clients, each sending its next
/// request as soon as the last is answered, and measures what was answered in the measured time.
/// </summary>
public static class LoadRun
{
    public static async Task<LoadResult> RunAsync(LoadOptions options)
    {
        options.Check();
        using var http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = options.Clients,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            UseProxy = false,
        })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
        var run = Guid.NewGuid().ToString("N")[..8];
        var clock = Stopwatch.StartNew();
        var measureFrom = options.WarmUp;
        var measureUntil = options.WarmUp + options.Duration;
        var clients = Enumerable.Range(0, options.Clients).Select(client =>
        {
            var url = options.TrackerUrls[client % options.TrackerUrls.Count];
            return Task.Run(() => ClientAsync(http, url, options, $"{run}-{client}", clock, measureFrom, measureUntil));
        }).ToList();
        var outcomes = await Task.WhenAll(clients);
        var latencies = outcomes.SelectMany(o => o.Latencies).Order().ToArray();
        return new LoadResult(latencies.Length, outcomes.Sum(o => o.Failures), options.Duration,
            Percentile(latencies, 0.50), Percentile(latencies, 0.99));
    }

    private static async Task<ClientOutcome> ClientAsync(HttpClient http, Uri trackerUrl, LoadOptions options, string name,
        Stopwatch clock, TimeSpan measureFrom, TimeSpan measureUntil)
    {
        var outcome = new ClientOutcome();
        var forms = new TrackerLoadForms(options.GameId, options.Secret, name);
        long? playerId = null;
        if (options.Mix == LoadMix.Reports)
        {
            playerId = await forms.NewPlayerAsync(http, trackerUrl);
        }
        for (var i = 0; clock.Elapsed < measureUntil; i++)
        {
            var (endpoint, body) = options.Mix == LoadMix.Initialize
                ? ("initialize", forms.Initialize($"{name}-{i}"))
                : i % 2 == 0 ? ("updatePlayerProgress", forms.Progress(playerId!.Value)) : ("updateSessionData", forms.SessionData(playerId!.Value, i));
            var started = clock.Elapsed;
            var answered = await SendAsync(http, new Uri(trackerUrl + "/" + endpoint), body);
            var ended = clock.Elapsed;
            if (started < measureFrom || ended > measureUntil)
            {
                continue;
            }
            if (answered)
            {
                outcome.Latencies.Add((ended - started).TotalMilliseconds);
            }
            else
            {
                outcome.Failures++;
            }
        }
        return outcome;
    }

    private static async Task<bool> SendAsync(HttpClient http, Uri url, string body)
    {
        try
        {
            using var content = new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded");
            using var response = await http.PostAsync(url, content);
            var text = await response.Content.ReadAsStringAsync();
            return response.StatusCode == HttpStatusCode.OK && text.StartsWith("{\"ServerReturnCode\":0", StringComparison.Ordinal);
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    private static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];

    private sealed class ClientOutcome
    {
        public List<double> Latencies { get; } = new(1 << 16);

        public long Failures { get; set; }
    }
}
