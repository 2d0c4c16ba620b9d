namespace Farshot.Engine.Storage;

using Farshot.Engine.Core;

/// <summary>
/// The process-wide preference store. The program opens the SQLite store of the data folder at start-up;
/// until then, and in tests, an in-memory store serves.
/// </summary>
public static class Preferences
{
    private static IPreferenceStore _store = new MemoryPreferenceStore();

    static Preferences() => StaticReset.Register(() => Use(new MemoryPreferenceStore()), 1000);

    /// <summary>The store in use.</summary>
    public static IPreferenceStore Store => _store;

    /// <summary>Replaces the store; the previous one is disposed.</summary>
    public static void Use(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var old = _store;
        _store = store;
        if (!ReferenceEquals(old, store))
        {
            old.Dispose();
        }
    }

    /// <inheritdoc cref="IPreferenceStore.HasKey"/>
    public static bool HasKey(string key) => _store.HasKey(key);

    /// <inheritdoc cref="IPreferenceStore.GetInt"/>
    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    /// <inheritdoc cref="IPreferenceStore.GetFloat"/>
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);

    /// <inheritdoc cref="IPreferenceStore.GetString"/>
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    /// <inheritdoc cref="IPreferenceStore.SetInt"/>
    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    /// <inheritdoc cref="IPreferenceStore.SetFloat"/>
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    /// <inheritdoc cref="IPreferenceStore.SetString"/>
    public static void SetString(string key, string value) => _store.SetString(key, value);

    /// <inheritdoc cref="IPreferenceStore.DeleteKey"/>
    public static void DeleteKey(string key) => _store.DeleteKey(key);

    /// <inheritdoc cref="IPreferenceStore.DeleteAll"/>
    public static void DeleteAll() => _store.DeleteAll();

    /// <inheritdoc cref="IPreferenceStore.Save"/>
    public static void Save() => _store.Save();
}
