namespace Farshot.GmServer.GmConsole;

using System.Collections.Concurrent;

/// <summary>
/// Keeps the figures of the heavy pages (overview, funnel, A/B tests) for a short while: a game with hundreds of
/// thousands of records takes a few hundred milliseconds to add up, and a maker moves between pages and filters far
/// more often than the figures change. A fresh entry is served as it is; a stale one is served once more while it is
/// worked out again in the background; only a first view waits for the work.
/// </summary>
internal sealed class FigureCache
{
    private const int MaxEntries = 512;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly TimeProvider _time;
    private readonly ILogger _log;

    public FigureCache(TimeSpan freshFor, TimeProvider time, ILogger<FigureCache> log)
    {
        FreshFor = freshFor;
        _time = time;
        _log = log;
    }

    /// <summary>How long figures are served without being worked out again; zero works them out on every view.</summary>
    public TimeSpan FreshFor { get; }

    /// <summary>The figures under <paramref name="key"/> (which names the game) and when they were worked out.</summary>
    public (T Value, DateTimeOffset AsOf) Get<T>(string key, Func<T> compute)
        where T : class
    {
        var now = _time.GetUtcNow();
        if (FreshFor <= TimeSpan.Zero)
        {
            return (compute(), now);
        }
        if (_entries.TryGetValue(key, out var entry))
        {
            if (now - entry.AsOf > FreshFor && entry.TryStartRefresh())
            {
                _ = Task.Run(() => Refresh(key, compute));
            }
            return ((T)entry.Value, entry.AsOf);
        }
        var value = compute();
        Store(key, new Entry(value, now));
        return (value, now);
    }

    private void Refresh<T>(string key, Func<T> compute)
        where T : class
    {
        try
        {
            Store(key, new Entry(compute(), _time.GetUtcNow()));
        }
        catch (Exception e)
        {
            // The old figures stay and the next view tries again.
            _log.LogError(e, "The console figures {Key} could not be worked out again.", key);
            if (_entries.TryGetValue(key, out var entry))
            {
                entry.EndRefresh();
            }
        }
    }

    private void Store(string key, Entry entry)
    {
        if (_entries.Count >= MaxEntries)
        {
            foreach (var old in _entries.OrderBy(pair => pair.Value.AsOf).Take(MaxEntries / 4).ToList())
            {
                _entries.TryRemove(old.Key, out _);
            }
        }
        _entries[key] = entry;
    }

    private sealed class Entry(object value, DateTimeOffset asOf)
    {
        private int _refreshing;

        public object Value { get; } = value;

        public DateTimeOffset AsOf { get; } = asOf;

        public bool TryStartRefresh() => Interlocked.Exchange(ref _refreshing, 1) == 0;

        public void EndRefresh() => Interlocked.Exchange(ref _refreshing, 0);
    }
}
