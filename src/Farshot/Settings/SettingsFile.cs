namespace Farshot.Settings;

using System.Globalization;
using Farshot.Engine.Json;

/// <summary>
/// The settings file &lt;data-dir&gt;/settings.json: one JSON object whose members are optional settings:
/// "gmUrl" (text), "gmGameId" (whole number), "gmSecret" (text), "window" (text "WxH"), "offline",
/// "debugLog" and "engineAnalytics" (true or false); for the attribution and social services "attributionDevKey",
/// "attributionConversionData" (a JSON object), "attributionConversionDataFile" (a path), "socialAppId",
/// "socialClientToken" (texts) and "socialInitFails" (true or false). A missing file gives nothing; a file that is not
/// such an object, or names a member not listed here, is refused.
/// </summary>
internal static class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly Dictionary<string, Func<SettingsLayer, object?, string, SettingsLayer>> Members = new(StringComparer.Ordinal)
    {
        ["gmUrl"] = (s, v, src) => s with { GmUrl = Text(v, src).Trim() },
        ["gmGameId"] = (s, v, src) => s with { GmGameId = SettingValues.PositiveInt(WholeNumber(v, src), src) },
        ["gmSecret"] = (s, v, src) => s with { GmSecret = new SecretText(Text(v, src)) },
        ["window"] = (s, v, src) => s with { Window = SettingValues.Window(Text(v, src), src) },
        ["offline"] = (s, v, src) => s with { Offline = Flag(v, src) },
        ["debugLog"] = (s, v, src) => s with { DebugLog = Flag(v, src) },
        ["engineAnalytics"] = (s, v, src) => s with { EngineAnalytics = Flag(v, src) },
        ["attributionDevKey"] = (s, v, src) => s with { AttributionDevKey = SettingValues.DeveloperKey(Text(v, src), src) },
        ["attributionConversionData"] = (s, v, src) => s with { AttributionConversionData = ConversionData(v, src) },
        ["attributionConversionDataFile"] = (s, v, src) => s with { AttributionConversionDataFile = SettingValues.Path(Text(v, src), src) },
        ["socialAppId"] = (s, v, src) => s with { SocialAppId = SettingValues.AppId(Text(v, src), src) },
        ["socialClientToken"] = (s, v, src) => s with { SocialClientToken = new SecretText(Text(v, src)) },
        ["socialInitFails"] = (s, v, src) => s with { SocialInitFails = Flag(v, src) },
    };

    /// <summary>The file's path in <paramref name="dataFolder"/>.</summary>
    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Reads the file of <paramref name="dataFolder"/>, if there is one; <paramref name="warning"/> is what
    /// the run should warn about once its log is open (a secret others can read), or null.</summary>
    /// <exception cref="SettingsException">The file cannot be read or holds something that is not a setting.</exception>
    public static SettingsLayer Read(string dataFolder, out string? warning)
    {
        warning = null;
        var path = PathIn(dataFolder);
        if (!File.Exists(path))
        {
            return SettingsLayer.Empty;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException(path, "cannot be read: " + e.Message, e);
        }
        var settings = Parse(text, path);
        var secret = settings.GmSecret is not null ? "the GM secret"
            : (settings.AttributionDevKey ?? settings.SocialClientToken) is not null ? "a service key"
            : null;
        if (secret is not null && OthersCanRead(path))
        {
            warning = $"{path} holds {secret} and other users can read it; restrict it (chmod 600).";
        }
        return settings;
    }

    /// <summary>Reads settings from the text of a settings file; <paramref name="source"/> names the file in messages.</summary>
    /// <exception cref="SettingsException">The text holds something that is not a setting.</exception>
    public static SettingsLayer Parse(string text, string source)
    {
        if (!Json.TryParse(text, out var root, out var error))
        {
            throw new SettingsException(source, "is not valid JSON: " + error?.Message);
        }
        if (root is not Dictionary<string, object?> members)
        {
            throw new SettingsException(source, "must hold one JSON object, such as {\"window\": \"540x960\"}");
        }
        var settings = SettingsLayer.Empty;
        foreach (var (name, value) in members)
        {
            if (!Members.TryGetValue(name, out var apply))
            {
                throw new SettingsException(source, $"'{name}' is not a setting (known: {string.Join(", ", Members.Keys)})");
            }
            settings = apply(settings, value, $"{source}: '{name}'");
        }
        return settings;
    }

    private static bool OthersCanRead(string path) =>
        !OperatingSystem.IsWindows()
        && (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0;

    private static string Text(object? value, string source) =>
        value is string { Length: > 0 } text ? text : throw new SettingsException(source, "must be a non-empty text");

    // Written as a JSON object in the file; kept as its JSON text.
    private static string ConversionData(object? value, string source) =>
        value is Dictionary<string, object?> data
            ? System.Text.Json.JsonSerializer.Serialize(data)
            : throw new SettingsException(source, "must be a JSON object, such as {\"af_status\": \"Non-organic\", \"media_source\": \"spring\"}");

    private static bool Flag(object? value, string source) =>
        value is bool flag ? flag : throw new SettingsException(source, "must be true or false");

    private static string WholeNumber(object? value, string source) =>
        value is long number ? number.ToString(CultureInfo.InvariantCulture) : throw new SettingsException(source, "must be a whole number");
}
