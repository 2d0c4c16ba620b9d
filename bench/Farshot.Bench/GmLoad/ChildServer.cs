namespace Farshot.Bench.GmLoad;

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

/// <summary>A server program (the GM server or the baseline) in a process of its own on a free loopback port.</summary>
internal sealed class ChildServer : IDisposable
{
    private readonly Process _process;

    private ChildServer(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public Uri TrackerUrl => new(BaseUrl + "/tracker");

    /// <summary>Runs "dotnet <paramref name="assembly"/> <paramref name="args"/> --urls URL" and waits for "/healthz".</summary>
    public static async Task<ChildServer> StartAsync(string assembly, IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var baseUrl = $"http://127.0.0.1:{FreePort()}";
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args.Prepend(assembly).Concat(["--urls", baseUrl]))
        {
            start.ArgumentList.Add(arg);
        }
        // These variables are added to the environment inherited from this process; null adds
        // none.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        var process = Process.Start(start)!;
        // Both redirected streams must be read, or the child would block once a pipe filled up.
        // Standard output is dropped and error lines are passed on.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is not null)
            {
                Console.Error.WriteLine(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ChildServer(process, baseUrl);
        // The short timeout limits a single attempt; it surfaces as a TaskCanceledException, which
        // the loop treats as not ready yet.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Checked before each attempt, so a child that fails at start is reported with its
            // exit code at once.
            if (process.HasExited)
            {
                throw new InvalidOperationException($"{Path.GetFileName(assembly)} exited with code {process.ExitCode} at start.");
            }
            try
            {
                using var health = await http.GetAsync(baseUrl + "/healthz");
                if (health.IsSuccessStatusCode)
                {
                    return server;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet.
            }
            await Task.Delay(50);
        }
        server.Dispose();
        throw new TimeoutException($"{Path.GetFileName(assembly)} did not answer /healthz within 60 s.");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            // Waiting for the exit lets the caller delete the child's files straight afterwards.
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    /// <summary>
    /// Port 0 makes the system choose an unused port; the listener closes on return, leaving it for
    /// the child to bind.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
