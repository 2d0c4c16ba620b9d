namespace Farshot.GmServer.Hosting;

/// <summary>Hands formatted log lines to a delegate, so a hosting program routes them into its own log.</summary>
internal sealed class DelegateLoggerProvider : ILoggerProvider
{
    private readonly Action<LogLevel, string> _sink;

    public DelegateLoggerProvider(Action<LogLevel, string> sink)
    {
        _sink = sink;
    }

    public ILogger CreateLogger(string categoryName) => new DelegateLogger(_sink);

    public void Dispose()
    {
    }
}
