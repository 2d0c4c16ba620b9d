namespace Farshot.Settings;

using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// Reads the values of settings from text, the same way whichever source (command line, environment, settings
/// file) they come from. A refusal is a <see cref="SettingsException"/> naming <c>source</c>.
/// </summary>
internal static partial class SettingValues
{
    public static int PositiveInt(string text, string source) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new SettingsException(source, $"'{text}' is not a whole number from 1 to {int.MaxValue}");

    public static long PositiveLong(string text, string source) =>
        long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new SettingsException(source, $"'{text}' is not a whole number from 1 to {long.MaxValue}");

    public static int Int(string text, string source) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new SettingsException(source, $"'{text}' is not a whole number from {int.MinValue} to {int.MaxValue}");

    public static WindowSize Window(string text, string source) =>
        WindowSize.TryParse(text, out var size, out var error) ? size : throw new SettingsException(source, error);

    /// <summary>A comma-separated list of level names. A name becomes part of a resource path, so only letters,
    /// digits, '_' and '-' are accepted.</summary>
    public static IReadOnlyList<string> SceneList(string text, string source)
    {
        var names = text.Split(',').Select(n => n.Trim()).ToArray();
        if (names.Length == 0 || names.Any(n => n.Length == 0))
        {
            throw new SettingsException(source, $"'{text}' is not a comma-separated list of level names (an empty name was found)");
        }
        var bad = names.FirstOrDefault(n => !LevelName().IsMatch(n));
        if (bad is not null)
        {
            throw new SettingsException(source, $"'{bad}' is not a level name: only letters, digits, '_' and '-' are allowed");
        }
        return names;
    }

    /// <summary>A path that must not be empty.</summary>
    public static string Path(string text, string source) =>
        string.IsNullOrWhiteSpace(text) ? throw new SettingsException(source, "an empty path was given") : text;

    /// <summary>The attribution service's developer key: 22 letters and digits (the key itself is never repeated).</summary>
    public static SecretText DeveloperKey(string text, string source) =>
        DeveloperKeyForm().IsMatch(text) ? new SecretText(text) : throw new SettingsException(source, "is not a developer key (22 letters and digits)");

    /// <summary>A social application id: digits only.</summary>
    public static string AppId(string text, string source) =>
        AppIdForm().IsMatch(text.Trim()) ? text.Trim() : throw new SettingsException(source, $"'{text}' is not an application id (digits only)");

    [GeneratedRegex("^[A-Za-z0-9]{22}$", RegexOptions.CultureInvariant)]
    private static partial Regex DeveloperKeyForm();

    [GeneratedRegex("^[0-9]{1,32}$", RegexOptions.CultureInvariant)]
    private static partial Regex AppIdForm();

    [GeneratedRegex("^[A-Za-z0-9_-]+$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelName();
}
