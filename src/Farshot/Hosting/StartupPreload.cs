namespace Farshot.Hosting;

using Farshot.Engine.Storage;
using Farshot.Engine.Templates;
using Farshot.Engine.UI;
using Farshot.Game.Flow;
using Farshot.Game.Screens;

/// <summary>
/// What the first frame needs from disk, read on workers while the main thread opens the window: the preference
/// store, the UI font and the game scene's template (the first level loads later, once the GM client is ready).
/// Nothing else uses the resources until <see cref="TakeStore"/> has joined the workers. A font or template that
/// cannot be read is left for the main thread to load again and report as it always does.
/// </summary>
internal sealed class StartupPreload
{
    private readonly Task<SqlitePreferenceStore> _store;
    private readonly Task _font;
    private readonly Task _templates;

    private StartupPreload(Task<SqlitePreferenceStore> store, Task font, Task templates)
    {
        _store = store;
        _font = font;
        _templates = templates;
    }

    /// <summary>Starts reading for the data folder <paramref name="dataFolder"/>.</summary>
    public static StartupPreload Start(string dataFolder)
    {
        // The font is read past the resource cache (fonts load safely from any thread), so that the template worker,
        // which owns the cache until the join, is not held up by it; the cache finds the same font loaded later.
        var fontFile = Path.Combine(Resources.Root, UiFont.ResourcePath + Resources.FontExtension);
        return new StartupPreload(
            Task.Run(() => SqlitePreferenceStore.Open(dataFolder)),
            Task.Run(() => Preload(() => Font.Load(fontFile))),
            Task.Run(() => Preload(() => Resources.Load(GameScene.ResourcePath))));
    }

    /// <summary>Waits for the workers and gives the opened store.</summary>
    /// <exception cref="IOException">The store cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The store's file may not be read or written.</exception>
    public SqlitePreferenceStore TakeStore()
    {
        _font.GetAwaiter().GetResult();
        _templates.GetAwaiter().GetResult();
        return _store.GetAwaiter().GetResult();
    }

    /// <summary>Waits for the workers and closes the store they opened, for a run that ends before using it.</summary>
    public void Abandon()
    {
        try
        {
            TakeStore().Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was opened.
        }
    }

    private static void Preload(Action load)
    {
        try
        {
            load();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or TemplateException)
        {
            // Reported by the main thread's own load of the same resource.
        }
    }
}
