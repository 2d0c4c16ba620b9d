namespace Farshot.GmServer.Tests.Support;

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Farshot.GmServer.Hosting;

/// <summary>The server program in a process of its own on a fixed loopback port, so a test can kill it outright and start it again.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly string[] _databaseArgs;
    private readonly IReadOnlyDictionary<string, string> _environment;
    private readonly HttpClient _health = new() { Timeout = TimeSpan.FromSeconds(2) };
    private Process? _process;

    public ServerProcess(string[] databaseArgs, IReadOnlyDictionary<string, string>? environment = null)
    {
        _databaseArgs = databaseArgs;
        _environment = environment ?? new Dictionary<string, string>();
        BaseUrl = $"http://127.0.0.1:{FreePort()}";
    }

    public string BaseUrl { get; }

    public string TrackerUrl => BaseUrl + "/tracker";

    /// <summary>Starts the program and waits until it answers "/healthz".</summary>
    public async Task StartAsync()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { typeof(GmServerHost).Assembly.Location, "serve", "--urls", BaseUrl }.Concat(_databaseArgs))
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in _environment)
        {
            start.Environment[name] = value;
        }
        _process = Process.Start(start)!;
        // Read the program's output so it never blocks on a full pipe.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"The server exited with code {_process.ExitCode} at start.");
            }
            try
            {
                using var response = await _health.GetAsync(BaseUrl + "/healthz");
                if (response.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet.
            }
            await Task.Delay(25);
        }
        throw new TimeoutException("The server did not answer /healthz within 30 s.");
    }

    /// <summary>SIGKILL: no shutdown, no flush, whatever was in flight is cut off.</summary>
    public void Kill()
    {
        _process?.Kill();
        _process?.WaitForExit();
        _process?.Dispose();
        _process = null;
    }

    public void Dispose()
    {
        Kill();
        _health.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
