namespace Farshot.Engine.Storage;

/// <summary>A preference store that lives in memory only (tests, and runs that must not touch the disk).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc />
    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _entries.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => _entries.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => _entries.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => _entries[Check(key)] = value;

    /// <inheritdoc />
    public void SetFloat(string key, float value) => _entries[Check(key)] = value;

    /// <inheritdoc />
    public void SetString(string key, string value) => _entries[Check(key)] = value ?? string.Empty;

    /// <inheritdoc />
    public void DeleteKey(string key) => _entries.Remove(key);

    /// <inheritdoc />
    public void DeleteAll() => _entries.Clear();

    /// <inheritdoc />
    public void Save() => SaveCount++;

    /// <inheritdoc />
    public void Dispose()
    {
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
