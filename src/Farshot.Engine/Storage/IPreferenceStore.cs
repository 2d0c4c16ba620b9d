namespace Farshot.Engine.Storage;

/// <summary>
/// A key-value store of integer, float and text entries. Writes stay in memory until <see cref="Save"/>,
/// which writes them all at once, or not at all. Reading a missing key (or a key of another kind) gives
/// the caller's default.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>Whether an entry of any kind exists under the key.</summary>
    bool HasKey(string key);

    /// <summary>The integer entry, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float entry, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The text entry, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Sets an integer entry (replacing an entry of any kind under the key).</summary>
    void SetInt(string key, int value);

    /// <summary>Sets a float entry (replacing an entry of any kind under the key).</summary>
    void SetFloat(string key, float value);

    /// <summary>Sets a text entry (replacing an entry of any kind under the key).</summary>
    void SetString(string key, string value);

    /// <summary>Deletes the entry under the key.</summary>
    void DeleteKey(string key);

    /// <summary>Deletes every entry.</summary>
    void DeleteAll();

    /// <summary>Writes every change since the last save in one transaction.</summary>
    void Save();
}
