namespace Farshot.GmServer.Hosting;

/// <summary>A logger whose lines go to one delegate, prefixed with "GM server: ".</summary>
internal sealed class DelegateLogger : ILogger
{
    private readonly Action<LogLevel, string> _sink;

    public DelegateLogger(Action<LogLevel, string> sink)
    {
        _sink = sink;
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // Only the message: exception details from the web stack can quote request data.
        _sink(logLevel, "GM server: " + formatter(state, exception));
    }
}
