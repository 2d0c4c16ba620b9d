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
        var servers = options.TrackerUrls.Count;
        var groups = Enumerable.Range(0, (options.Clients + servers - 1) / servers)
            .Select(g => new DeviceGroup(new TrackerLoadForms(options.GameId, options.Secret, $"{run}-{g}"), $"{run}-{g}"))
            .ToList();
        foreach (var group in groups)
        {
            group.KnownPlayerId = await group.Forms.NewPlayerAsync(http, options.TrackerUrls[0], group.KnownDevice);
        }
        var clock = Stopwatch.StartNew();
        var measureFrom = options.WarmUp;
        var measureUntil = options.WarmUp + options.Duration;
        var clients = Enumerable.Range(0, options.Clients).Select(client =>
            Task.Run(() => ClientAsync(http, options, groups[client / servers], clock, measureFrom, measureUntil))).ToList();
        var outcomes = await Task.WhenAll(clients);
        var latencies = outcomes.SelectMany(o => o.Latencies).Order().ToArray();
        return new LoadResult(latencies.Length, outcomes.Sum(o => o.Failures), options.Duration,
            Percentile(latencies, 0.50), Percentile(latencies, 0.99));
    }

    /// <summary>
    /// Each client takes its group's next request in turn; the group's request n belongs to its device or report n / S
    /// and goes to server n % S (S servers), so every device and every report of a group reaches each server once.
    /// </summary>
    private static async Task<ClientOutcome> ClientAsync(HttpClient http, LoadOptions options, DeviceGroup group,
        Stopwatch clock, TimeSpan measureFrom, TimeSpan measureUntil)
    {
        var outcome = new ClientOutcome();
        var servers = options.TrackerUrls.Count;
        while (clock.Elapsed < measureUntil)
        {
            var sequence = Interlocked.Increment(ref group.Sent) - 1;
            var item = sequence / servers;
            var trackerUrl = options.TrackerUrls[(int)(sequence % servers)];
            var (endpoint, body) = (options.Mix, item % 2) switch
            {
                (LoadMix.Initialize, 0) => ("initialize", group.Forms.Initialize($"{group.Name}-{item}")),
                (LoadMix.Initialize, _) => ("initialize", group.Forms.Initialize(group.KnownDevice)),
                (_, 0) => ("updatePlayerProgress", group.Forms.Progress(group.KnownPlayerId, group.Key(item))),
                _ => ("updateSessionData", group.Forms.SessionData(group.KnownPlayerId, item, group.Key(item))),
            };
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
            // Status 200 alone is not enough: the body must also begin with a return code of 0.
            return response.StatusCode == HttpStatusCode.OK && text.StartsWith("{\"ServerReturnCode\":0", StringComparison.Ordinal);
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    /// <summary>
    /// Nearest rank: of 200 values, 0.99 gives the 198th smallest, at index 197. With no values the
    /// result is NaN. The fraction must be above 0.
    /// </summary>
    private static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];

    /// <summary>Clients that share their devices, their player and their reports, one client per server.</summary>
    private sealed class DeviceGroup
    {
        private readonly string _keyPrefix = Guid.NewGuid().ToString("N");

        public DeviceGroup(TrackerLoadForms forms, string name)
        {
            Forms = forms;
            Name = name;
        }

        public TrackerLoadForms Forms { get; }

        public string Name { get; }

        public string KnownDevice => Name + "-known";

        public long KnownPlayerId { get; set; }

        /// <summary>How many requests the group's clients have taken.</summary>
        public long Sent;

        /// <summary>The request key of report <paramref name="item"/>: the same for each server it is sent through.</summary>
        public string Key(long item) => $"{_keyPrefix}{item}";
    }

    /// <summary>
    /// Written by one client only and read after all have finished, so it needs no lock.
    /// </summary>
    private sealed class ClientOutcome
    {
        /// <summary>
        /// Room for 65536 values up front avoids regrowing the list, and the copying that brings,
        /// until a client passes that number.
        /// </summary>
        public List<double> Latencies { get; } = new(1 << 16);

        public long Failures { get; set; }
    }
}
