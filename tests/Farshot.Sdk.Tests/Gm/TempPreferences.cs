namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Storage;

/// <summary>A real SQLite preference store in a temporary folder that outlives one simulated run of the game.</summary>
public sealed class TempPreferences : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "farshot-prefs-" + Guid.NewGuid().ToString("N"));

    public TempPreferences() => Directory.CreateDirectory(_folder);

    /// <summary>Opens the store as a new run of the program would and makes it the process-wide one.</summary>
    public void Open() => Preferences.Use(SqlitePreferenceStore.Open(_folder));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
