using System.Runtime.InteropServices;
using Farshot.GmServer.Hosting;

namespace Farshot.GmServer.Cli;

/// <summary>"serve": runs the server until SIGINT or SIGTERM.</summary>
internal static class ServeCommand
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter log)
    {
        var options = CommandLineOptions.Parse(args, ["--db", "--urls"]);
        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var logLock = new object();
        await using var host = await GmServerHost.StartAsync(new GmServerHostOptions
        {
            DatabasePath = options.Require("--db"),
            Url = options.Get("--urls") ?? DefaultUrl,
            Log = (level, line) =>
            {
                lock (logLock)
                {
                    log.WriteLine($"{DateTimeOffset.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {level}: {line}");
                }
            },
        }, stop.Token);
        await log.WriteLineAsync($"GM server listening on {host.BaseUrl} (tracker {host.TrackerUrl})");
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
            await log.WriteLineAsync("GM server stopping.");
        }
        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
    }
}
