namespace Farshot.Lab;

using System.Diagnostics;
using System.Globalization;

/// <summary>The lab's progress on the terminal: players done, levels ended, levels per second and the time left, a
/// line every few seconds and one at the end.</summary>
internal sealed class LabProgress : IDisposable
{
    private static readonly TimeSpan Every = TimeSpan.FromSeconds(3);

    private readonly TextWriter _terminal;
    private readonly int _players;
    private readonly int _levels;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Timer _timer;
    private readonly Lock _gate = new();
    private int _playersDone;
    private int _levelsDone;

    public LabProgress(TextWriter terminal, int players, int levels)
    {
        _terminal = terminal;
        _players = players;
        _levels = levels;
        _timer = new Timer(_ => Write(), null, Every, Every);
    }

    /// <summary>The levels ended per second of wall time so far.</summary>
    public double LevelsPerSecond => _levelsDone / Math.Max(_clock.Elapsed.TotalSeconds, 1e-3);

    /// <summary>The wall time since the start.</summary>
    public TimeSpan Elapsed => _clock.Elapsed;

    public void LevelEnded() => Interlocked.Increment(ref _levelsDone);

    public void PlayerDone() => Interlocked.Increment(ref _playersDone);

    /// <summary>Writes the progress line now.</summary>
    public void Write()
    {
        var rate = LevelsPerSecond;
        var left = rate > 0 ? TimeSpan.FromSeconds(Math.Max(0, _levels - _levelsDone) / rate) : (TimeSpan?)null;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"lab: {_playersDone}/{_players} players, {_levelsDone}/{_levels} levels, {rate:0.0} levels/s, " +
            $"{(left is { } l ? "about " + l.ToString(@"m\:ss", CultureInfo.InvariantCulture) + " left" : "time left unknown")}");
        lock (_gate)
        {
            _terminal.WriteLine(line);
            _terminal.Flush();
        }
    }

    public void Dispose() => _timer.Dispose();
}
