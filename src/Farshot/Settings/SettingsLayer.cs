/*
 * Holds one source's settings with null for silence, so that sources can be merged value by value.
 * SettingsLoader chains Over from the command line down to the file, and ProgramSettings.Resolve
 * lays the result over its defaults. Resolve then unwraps flags such as Headless, and the window
 * size, without a null check, so those need a default. A property added here must also be copied
 * in Over, or merging drops it.
 */
namespace Farshot.Settings;
/// <summary>
/// The settings one source gives (built-in defaults, the settings file, the environment or the command line):
/// null where the source says nothing. <see cref="Over"/> lays a higher source over a lower one.
/// </summary>
internal sealed record SettingsLayer
{
    /// <summary>
    /// Stands for a missing settings file, and is where SettingsFile.Parse starts: each member it
    /// reads makes a changed copy, so this shared instance stays empty.
    /// </summary>
    public static readonly SettingsLayer Empty = new();

    /// <summary>
    /// Resolve takes the data folder as its own argument and does not read this one.
    /// </summary>
    public string? DataFolder { get; init; }
    public bool? Headless { get; init; }
    public bool? Fast { get; init; }
    public bool? Autoplay { get; init; }
    public int? Levels { get; init; }
    public long? Frames { get; init; }
    public int? Seed { get; init; }
    /// <summary>
    /// A higher source's list replaces a lower one whole; the two are not joined.
    /// </summary>
    public IReadOnlyList<string>? Scenes { get; init; }
    public bool? Offline { get; init; }
    public WindowSize? Window { get; init; }
    public string? Screenshot { get; init; }
    public bool? DebugLog { get; init; }
    /// <summary>
    /// Nullable so that false differs from silence: false in the settings file beats the default
    /// true, while null lets true through.
    /// </summary>
    public bool? EngineAnalytics { get; init; }
    public string? GmUrl { get; init; }
    public int? GmGameId { get; init; }
    public SecretText? GmSecret { get; init; }
    public SecretText? AttributionDevKey { get; init; }
    public string? AttributionConversionData { get; init; }
    /// <summary>
    /// Merged apart from the inline data, so one source can give the text and another the file;
    /// both then survive Over and Resolve refuses the pair.
    /// </summary>
    public string? AttributionConversionDataFile { get; init; }
    public string? SocialAppId { get; init; }
    public SecretText? SocialClientToken { get; init; }
    public bool? SocialInitFails { get; init; }

    /// <summary>This layer's values where it has them, <paramref name="lower"/>'s elsewhere.</summary>
    public SettingsLayer Over(SettingsLayer lower) => new()
    {
        DataFolder = DataFolder ?? lower.DataFolder,
        Headless = Headless ?? lower.Headless,
        Fast = Fast ?? lower.Fast,
        Autoplay = Autoplay ?? lower.Autoplay,
        Levels = Levels ?? lower.Levels,
        Frames = Frames ?? lower.Frames,
        Seed = Seed ?? lower.Seed,
        Scenes = Scenes ?? lower.Scenes,
        Offline = Offline ?? lower.Offline,
        Window = Window ?? lower.Window,
        Screenshot = Screenshot ?? lower.Screenshot,
        DebugLog = DebugLog ?? lower.DebugLog,
        EngineAnalytics = EngineAnalytics ?? lower.EngineAnalytics,
        GmUrl = GmUrl ?? lower.GmUrl,
        GmGameId = GmGameId ?? lower.GmGameId,
        GmSecret = GmSecret ?? lower.GmSecret,
        AttributionDevKey = AttributionDevKey ?? lower.AttributionDevKey,
        AttributionConversionData = AttributionConversionData ?? lower.AttributionConversionData,
        AttributionConversionDataFile = AttributionConversionDataFile ?? lower.AttributionConversionDataFile,
        SocialAppId = SocialAppId ?? lower.SocialAppId,
        SocialClientToken = SocialClientToken ?? lower.SocialClientToken,
        SocialInitFails = SocialInitFails ?? lower.SocialInitFails,
    };
}
