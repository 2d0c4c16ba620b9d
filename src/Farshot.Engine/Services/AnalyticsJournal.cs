namespace Farshot.Engine.Services;

using System.Globalization;
using System.Text;
using System.Text.Json;
using Farshot.Engine.Core;

/// <summary>
/// Where an analytics service keeps what it was given: one JSON line per event in a file of its own under
/// the analytics folder, rotated before it passes its size so it never grows unbounded, and a
/// <see cref="Recorded"/> event for listeners in the process.
/// </summary>
public sealed class AnalyticsJournal : IDisposable
{
    private readonly string _fileName;
    private readonly object _gate = new();
    private RotatingLogFile? _file;

    /// <summary>Creates the journal of one service, written to <paramref name="fileName"/> once a folder is set.</summary>
    public AnalyticsJournal(string fileName) => _fileName = fileName;

    /// <summary>The largest size of the journal file before it is rotated.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Raised for every event recorded.</summary>
    public event Action<AnalyticsRecord>? Recorded;

    /// <summary>The file written, or null before <see cref="OpenFolder"/>.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Starts writing the journal file in <paramref name="folder"/> (created when missing).</summary>
    public void OpenFolder(string folder)
    {
        lock (_gate)
        {
            _file?.Dispose();
            FilePath = Path.Combine(folder, _fileName);
            _file = new RotatingLogFile(FilePath, MaxFileBytes, keepFiles: 1);
        }
    }

    /// <summary>Closes the file, as <see cref="Reset"/> does.</summary>
    public void Dispose() => Reset();

    /// <summary>Stops writing the file and forgets the listeners.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
            Recorded = null;
        }
    }

    /// <summary>Records a design event.</summary>
    public void RecordDesignEvent(string eventId) =>
        Record(new AnalyticsRecord(DateTime.UtcNow, eventId, null), "designEventId");

    /// <summary>Records a custom event with its parameters.</summary>
    public void RecordCustomEvent(string name, IEnumerable<KeyValuePair<string, object?>>? parameters) =>
        Record(new AnalyticsRecord(DateTime.UtcNow, name, parameters?.ToArray() ?? Array.Empty<KeyValuePair<string, object?>>()), "name");

    private void Record(AnalyticsRecord record, string nameMember)
    {
        lock (_gate)
        {
            _file?.Append(ToJsonLine(record, nameMember));
        }
        var handler = Recorded;
        if (handler is not null)
        {
            Guard.Run(handler, record, "analytics listener");
        }
    }

    internal static string ToJsonLine(AnalyticsRecord record, string nameMember)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("time", record.Utc.ToString("O", CultureInfo.InvariantCulture));
            writer.WriteString(nameMember, record.Name);
            if (record.Parameters is not null)
            {
                writer.WriteStartObject("parameters");
                foreach (var (key, value) in record.Parameters)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, value);
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong ul:
                writer.WriteNumberValue(ul);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
