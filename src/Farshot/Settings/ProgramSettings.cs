namespace Farshot.Settings;

using Farshot.Engine.Core;
using Farshot.Engine.Json;

/// <summary>
/// What this run of the program does, after every source has had its say: built-in defaults, then
/// &lt;data-dir&gt;/settings.json, then the environment, then the command line (see <see cref="SettingsLoader"/>).
/// Printing it never shows the GM secret.
/// </summary>
internal sealed record ProgramSettings
{
    /// <summary>The built-in defaults, the lowest source.</summary>
    public static readonly SettingsLayer Defaults = new()
    {
        Headless = false,
        Fast = false,
        Autoplay = false,
        Offline = false,
        DebugLog = false,
        EngineAnalytics = true,
        SocialInitFails = false,
        Window = new WindowSize(Screen.DefaultWidth, Screen.DefaultHeight),
    };

    /// <summary>The data folder (absolute): preference store, log file, embedded GM server's database and credentials.</summary>
    public required string DataFolder { get; init; }

    /// <summary>No window and no GL; the same frame loop.</summary>
    public bool Headless { get; init; }

    /// <summary>A virtual clock of 1/60 s per frame that never sleeps.</summary>
    public bool Fast { get; init; }

    /// <summary>A bot plays through the real input path and reports every ended level on standard output.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Quit cleanly after this many levels have ended; null: no limit.</summary>
    public int? Levels { get; init; }

    /// <summary>Quit cleanly after this many frames; null: no limit.</summary>
    public long? Frames { get; init; }

    /// <summary>The seed of the game's one random source; null: an unseeded source.</summary>
    public int? Seed { get; init; }

    /// <summary>The level list for this run, replacing the built-in one; null: the built-in list.</summary>
    public IReadOnlyList<string>? Scenes { get; init; }

    /// <summary>Start no GM server and set no GM address, whatever the GM settings say.</summary>
    public bool Offline { get; init; }

    /// <summary>The window size (also the screen size reported when headless).</summary>
    public WindowSize Window { get; init; }

    /// <summary>With a window, the PNG file the last frame is saved to before quitting; null: none.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Switches the maker's log switch on.</summary>
    public bool DebugLog { get; init; }

    /// <summary>Whether the engine's analytics service takes events (GameAnalytics always does).</summary>
    public bool EngineAnalytics { get; init; }

    /// <summary>The GM tracker base address (ending in "/tracker"); null: the program hosts its own GM server.
    /// Checked by the GM client when it connects.</summary>
    public string? GmUrl { get; init; }

    /// <summary>The game's id on the GM server.</summary>
    public int? GmGameId { get; init; }

    /// <summary>The game's secret on the GM server.</summary>
    public SecretText? GmSecret { get; init; }

    /// <summary>The attribution service's developer key, or null.</summary>
    public SecretText? AttributionDevKey { get; init; }

    /// <summary>A campaign's conversion data (JSON object text) the attribution service answers with, or null for an organic install.</summary>
    public string? AttributionConversionData { get; init; }

    /// <summary>The social service's application id, or null.</summary>
    public string? SocialAppId { get; init; }

    /// <summary>The social service's client token, or null.</summary>
    public SecretText? SocialClientToken { get; init; }

    /// <summary>Whether the social service's start fails (to try that path).</summary>
    public bool SocialInitFails { get; init; }

    /// <summary>What the sources hold that the run warns about once its log is open.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    /// <summary>Resolves <paramref name="sources"/> (every source already laid over the lower ones) over the defaults,
    /// and refuses combinations that cannot work.</summary>
    /// <exception cref="SettingsException">A combination cannot work.</exception>
    public static ProgramSettings Resolve(SettingsLayer sources, string dataFolder)
    {
        var all = sources.Over(Defaults);
        var settings = new ProgramSettings
        {
            DataFolder = dataFolder,
            Headless = all.Headless!.Value,
            Fast = all.Fast!.Value,
            Autoplay = all.Autoplay!.Value,
            Levels = all.Levels,
            Frames = all.Frames,
            Seed = all.Seed,
            Scenes = all.Scenes,
            Offline = all.Offline!.Value,
            Window = all.Window!.Value,
            Screenshot = all.Screenshot,
            DebugLog = all.DebugLog!.Value,
            EngineAnalytics = all.EngineAnalytics!.Value,
            GmUrl = all.GmUrl,
            GmGameId = all.GmGameId,
            GmSecret = all.GmSecret,
            AttributionDevKey = all.AttributionDevKey,
            AttributionConversionData = ConversionData(all),
            SocialAppId = all.SocialAppId,
            SocialClientToken = all.SocialClientToken,
            SocialInitFails = all.SocialInitFails!.Value,
        };
        if (settings.Headless && settings.Screenshot is not null)
        {
            throw new SettingsException("--screenshot", "a screenshot needs a window; it cannot be combined with --headless");
        }
        return settings;
    }

    // The conversion data comes inline or from a file, not both; a file must hold one JSON object.
    private static string? ConversionData(SettingsLayer all)
    {
        if (all.AttributionConversionDataFile is not { } path)
        {
            return all.AttributionConversionData;
        }
        const string source = "attributionConversionDataFile";
        if (all.AttributionConversionData is not null)
        {
            throw new SettingsException(source, "give the conversion data inline or in a file, not both");
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException(source, $"'{path}' cannot be read: {e.Message}", e);
        }
        if (!Json.TryParse(text, out var value, out var error) || value is not Dictionary<string, object?>)
        {
            throw new SettingsException(source, $"'{path}' must hold one JSON object{(error is null ? string.Empty : ": " + error.Message)}");
        }
        return text;
    }
}
