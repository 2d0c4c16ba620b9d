/*
 * Runs the HTTP server in the foreground until a signal asks it to stop. RunAsync checks the
 * options first, then registers the signal handlers, starts the host and waits on a token that the
 * handlers cancel. The same token is given to the host's start, so the handlers have to exist
 * before it. On return the host is disposed first, then the signal registrations and the token
 * source, the reverse of their declaration.
 */
namespace Farshot.GmServer.Cli;

using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Farshot.GmServer.Hosting;

/// <summary>"serve": runs the server until SIGINT or SIGTERM.</summary>
internal static class ServeCommand
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>A proxy whose forwarded scheme and address are believed; may be given more than once.</summary>
    public const string TrustedProxyOption = "--trusted-proxy";

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter log)
    {
        // The last argument lets only the proxy option repeat; a second --urls or --db is refused.
        var options = CommandLineOptions.Parse(args, [.. DatabaseOptions.Names, "--urls", TrustedProxyOption], [TrustedProxyOption]);
        var urls = options.Get("--urls") ?? DefaultUrl;
        CheckUrls(urls);
        // ToList runs the conversion here, so a bad proxy address is reported before the host
        // starts.
        var trustedProxies = options.GetAll(TrustedProxyOption).Select(ProxyAddress).ToList();
        var database = DatabaseOptions.Read(options);
        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var logLock = new object();
        await using var host = await GmServerHost.StartAsync(new GmServerHostOptions
        {
            DatabasePath = database.SqlitePath,
            PostgresConnectionString = database.PostgresConnectionString,
            Url = urls,
            TrustedProxies = trustedProxies,
            Log = (level, line) =>
            {
                // The callback may be called from several threads at once; the lock keeps their
                // lines from mixing in the writer.
                lock (logLock)
                {
                    log.WriteLine($"{DateTimeOffset.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {level}: {line}");
                }
            },
        }, stop.Token);
        await log.WriteLineAsync($"GM server listening on {host.BaseUrl} (tracker {host.TrackerUrl})");
        if (!IsLoopback(host.BaseUrl))
        {
            await log.WriteLineAsync(
                "GM server: plain HTTP beyond this machine carries game secrets in clear, and clients accept HTTPS only there; serve it behind a proxy that terminates HTTPS.");
        }
        try
        {
            // This delay has no end of its own; cancelling the token is what completes it, so the
            // exception caught below is the normal way out.
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
            await log.WriteLineAsync("GM server stopping.");
        }
        return 0;

        void Stop(PosixSignalContext context)
        {
            // Without this the runtime would go on to end the process by default, and RunAsync
            // could not dispose the host.
            context.Cancel = true;
            stop.Cancel();
        }
    }

    /// <summary>
    /// Kestrel's own messages for a bad address are unhandled exceptions; this server speaks plain HTTP only, since TLS
    /// belongs to the proxy in front of it.
    /// </summary>
    private static void CheckUrls(string urls)
    {
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var authority = url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? url["http://".Length..].TrimEnd('/') : null;
            var port = authority is null ? -1 : authority.LastIndexOf(':');
            // A colon position below 1 means no port or no host, as in ":5080". "[::1]" fails too:
            // its last colon lies inside the address and "1]" is not a number.
            if (authority is null || port < 1 || authority.Contains('/')
                || !int.TryParse(authority[(port + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 65535)
            {
                throw new UsageException(
                    $"--urls takes http://HOST:PORT addresses separated by ';' (HTTPS belongs to a proxy in front of the server); \"{url}\" is not one.");
            }
        }
    }

    private static IPAddress ProxyAddress(string text) => IPAddress.TryParse(text, out var address)
        ? address
        : throw new UsageException($"{TrustedProxyOption} takes the IP address of one proxy (give it once for each); \"{text}\" is not one.");

    private static bool IsLoopback(string baseUrl)
    {
        // Uri.Host keeps the brackets of an IPv6 address, so "[::1]" is reduced to "::1". Names
        // other than localhost are not resolved and count as reachable from outside, as does
        // 0.0.0.0.
        var host = new Uri(baseUrl).Host.Trim('[', ']');
        return host == "localhost" || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
    }
}
