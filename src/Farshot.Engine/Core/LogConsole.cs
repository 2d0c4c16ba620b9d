namespace Farshot.Engine.Core;

using System.Text;

/// <summary>
/// The engine's log console: three channels, each line written to standard error, to the log file
/// (once <see cref="OpenFile"/> has been called) and to every attached capture. Thread-safe, since
/// web-request workers may log.
/// </summary>
public static class LogConsole
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static RotatingLogFile? _file;

    static LogConsole()
    {
        StaticReset.Register(() =>
        {
            lock (Gate)
            {
                Captures.Clear();
            }
        }, 2000);
    }

    /// <summary>Whether lines are echoed to standard error (on by default; tests that capture may turn it off).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Writes a line to the information channel.</summary>
    public static void Info(string message) => Write(LogChannel.Information, message);

    /// <summary>Writes a line to the warning channel.</summary>
    public static void Warning(string message) => Write(LogChannel.Warning, message);

    /// <summary>Writes a line to the error channel.</summary>
    public static void Error(string message) => Write(LogChannel.Error, message);

    /// <summary>Writes an exception to the error channel, with its type, message and stack.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogChannel.Error, text);
    }

    /// <summary>Writes one line to a channel.</summary>
    public static void Write(LogChannel channel, string message)
    {
        var entry = new LogEntry(channel, message ?? string.Empty, DateTime.UtcNow);
        lock (Gate)
        {
            if (WriteToStandardError)
            {
                Console.Error.WriteLine(Format(entry));
            }
            _file?.Append(Format(entry));
            foreach (var capture in Captures)
            {
                capture.Add(entry);
            }
        }
        MessageLogged?.Invoke(entry);
    }

    /// <summary>Starts writing to <paramref name="path"/>, rotating it once it passes <paramref name="maxBytes"/>
    /// (the previous files are kept as path.1 … path.<paramref name="keepFiles"/>).</summary>
    public static void OpenFile(string path, long maxBytes = 2 * 1024 * 1024, int keepFiles = 3)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = new RotatingLogFile(path, maxBytes, keepFiles);
        }
    }

    /// <summary>Stops writing to the log file and flushes it.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Starts collecting every line until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(Detach);
        lock (Gate)
        {
            Captures.Add(capture);
        }
        return capture;
    }

    private static void Detach(LogCapture capture)
    {
        lock (Gate)
        {
            Captures.Remove(capture);
        }
    }

    private static string Format(LogEntry entry)
    {
        var tag = entry.Channel switch
        {
            LogChannel.Information => "INFO",
            LogChannel.Warning => "WARN",
            _ => "ERROR",
        };
        var sb = new StringBuilder(entry.Message.Length + 40);
        sb.Append(entry.Utc.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(' ').Append(tag).Append(' ').Append(entry.Message);
        return sb.ToString();
    }
}
