namespace Farshot.Engine.Storage;

using Farshot.Engine.Core;

/// <summary>
/// The preference store on disk: the SQLite database <see cref="FileName"/> in a folder, in WAL mode. Every entry is
/// read into memory when the store opens and reads are served from there. Changes stay in memory until
/// <see cref="Save"/> writes them all in one transaction, so a crash leaves the store as of the last completed save,
/// never half-written. <see cref="Dispose"/> closes the file without saving: the game saves explicitly (its
/// periodic save, pause and quit), and anything set after the last save is dropped with a warning.
/// Safe to use from any thread.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>The database's file name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceEntry> _entries;
    private readonly Dictionary<string, PreferenceEntry?> _changes = new(StringComparer.Ordinal);
    private PreferenceDatabase? _database;
    private bool _clearOnSave;

    private SqlitePreferenceStore(string path, PreferenceDatabase database, Dictionary<string, PreferenceEntry> entries)
    {
        FilePath = path;
        _database = database;
        _entries = entries;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Whether changes wait for <see cref="Save"/>.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _clearOnSave || _changes.Count > 0;
            }
        }
    }

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (creating the folder and the database when absent). A database that
    /// cannot be opened or read (corrupt, not a database, another schema) is moved aside to
    /// "prefs.db.corrupt-&lt;UTC time&gt;" together with its -wal and -shm files, the fault is logged on the error
    /// channel, and the store starts empty.
    /// </summary>
    /// <exception cref="IOException">The folder cannot hold a database, or a faulty one cannot be moved aside.</exception>
    public static SqlitePreferenceStore Open(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            return OpenFile(path);
        }
        catch (UnreadableStoreException fault)
        {
            var kept = QuarantinedStore.MoveAside(path, DateTime.UtcNow);
            LogConsole.Error($"The preference store '{path}' could not be read ({fault.Message}); " +
                             $"it was moved to '{kept}' and the game starts from default preferences.");
        }
        try
        {
            return OpenFile(path);
        }
        catch (UnreadableStoreException fault)
        {
            throw new IOException($"A new preference store could not be created at '{path}': {fault.Message}", fault);
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return Live().ContainsKey(key);
        }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Integer, out var entry) ? (int)entry.Integer : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var entry) ? (float)entry.Real : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.Text, out var entry) ? entry.Text! : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, PreferenceEntry.Of(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, PreferenceEntry.Of(value));

    /// <inheritdoc />
    public void SetString(string key, string value) => Set(key, PreferenceEntry.Of(value ?? string.Empty));

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (Live().Remove(key))
            {
                _changes[key] = null;
            }
        }
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (_gate)
        {
            Live().Clear();
            _changes.Clear();
            _clearOnSave = true;
        }
    }

    /// <summary>
    /// Writes every change since the last save in one transaction. When the write fails (a full disk, a removed file),
    /// the error is logged, the store on disk keeps its previous state and the changes stay pending for the next save.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            var database = _database ?? throw new ObjectDisposedException(nameof(SqlitePreferenceStore));
            if (!_clearOnSave && _changes.Count == 0)
            {
                return;
            }
            try
            {
                database.Write(_clearOnSave, _changes);
            }
            catch (Microsoft.Data.Sqlite.SqliteException e)
            {
                LogConsole.Error($"Saving the preference store '{FilePath}' failed ({e.Message}); the changes are kept for the next save.");
                return;
            }
            _changes.Clear();
            _clearOnSave = false;
        }
    }

    /// <summary>Closes the database without saving (see the class remarks).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_database is null)
            {
                return;
            }
            if (_clearOnSave || _changes.Count > 0)
            {
                LogConsole.Warning($"The preference store '{FilePath}' was closed with {_changes.Count} unsaved change(s); they were dropped.");
            }
            _database.Dispose();
            _database = null;
        }
    }

    private static SqlitePreferenceStore OpenFile(string path)
    {
        var database = PreferenceDatabase.Open(path, out var entries);
        return new SqlitePreferenceStore(path, database, entries);
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return Live().TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private void Set(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Live()[key] = entry;
            _changes[key] = entry;
        }
    }

    private Dictionary<string, PreferenceEntry> Live() =>
        _database is null ? throw new ObjectDisposedException(nameof(SqlitePreferenceStore)) : _entries;
}
