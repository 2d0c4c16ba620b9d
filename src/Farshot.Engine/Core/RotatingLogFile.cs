/*
 * Appends lines to a text file and, when the next line would take it past the limit, shifts it
 * into numbered backups and starts afresh. Append checks the size; Rotate closes, renames and
 * reopens. The writer and stream are set and cleared together, and while they are null lines are
 * dropped. There is no lock here: LogConsole makes its calls while holding its own.
 */
namespace Farshot.Engine.Core;

using System.Text;

/// <summary>An append-only text file that is rotated before it passes a size, so it never grows unbounded.</summary>
internal sealed class RotatingLogFile : IDisposable
{
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _keepFiles;
    private FileStream? _stream;
    private StreamWriter? _writer;

    public RotatingLogFile(string path, long maxBytes, int keepFiles)
    {
        _path = path;
        _maxBytes = Math.Max(1024, maxBytes);
        // At least one backup, so the loop in Rotate always reaches the live file.
        _keepFiles = Math.Max(1, keepFiles);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Open();
    }

    public void Append(string line)
    {
        if (_writer is null || _stream is null)
        {
            return;
        }
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        // The length includes text from earlier runs, since the file is opened for append.
        if (_stream.Length + bytes > _maxBytes)
        {
            Rotate();
            if (_writer is null)
            {
                // The file could not be opened again; the reason went to the standard error stream.
                return;
            }
        }
        _writer.WriteLine(line);
        // Without a flush per line, text held in the writer would be missing from the length
        // checked next time.
        _writer.Flush();
    }

    private void Open()
    {
        try
        {
            _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(_stream, new UTF8Encoding(false));
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"log file {_path} cannot be opened: {e.Message}");
            _stream = null;
            _writer = null;
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"log file {_path} cannot be opened: {e.Message}");
            _stream = null;
            _writer = null;
        }
    }

    private void Rotate()
    {
        Close();
        try
        {
            // Oldest first, so no backup is overwritten before it has moved: with 3 kept, .2
            // replaces .3, .1 becomes .2, then the live file becomes .1.
            for (var i = _keepFiles; i >= 1; i--)
            {
                var from = i == 1 ? _path : _path + "." + (i - 1);
                var to = _path + "." + i;
                if (File.Exists(from))
                {
                    File.Move(from, to, overwrite: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log line must never fail its caller: the file goes on growing until a later rotation succeeds.
            Console.Error.WriteLine($"log file {_path} cannot be rotated: {e.Message}");
        }
        Open();
    }

    private void Close()
    {
        _writer?.Flush();
        _writer?.Dispose();
        _stream?.Dispose();
        _writer = null;
        _stream = null;
    }

    public void Dispose() => Close();
}
