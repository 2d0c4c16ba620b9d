namespace Farshot.Engine.Core;

/// <summary>Lines collected from the log console while the capture is attached.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogCapture> _detach;
    private readonly List<LogEntry> _entries = new();

    internal LogCapture(Action<LogCapture> detach) => _detach = detach;

    /// <summary>A copy of every line captured so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>The messages of one channel, in order.</summary>
    public IReadOnlyList<string> Messages(LogChannel channel) =>
        Entries.Where(e => e.Channel == channel).Select(e => e.Message).ToArray();

    /// <summary>Whether any line of the channel contains the text.</summary>
    public bool Contains(LogChannel channel, string text) =>
        Entries.Any(e => e.Channel == channel && e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets what was captured so far.</summary>
    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    internal void Add(LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    /// <inheritdoc />
    public void Dispose() => _detach(this);
}
