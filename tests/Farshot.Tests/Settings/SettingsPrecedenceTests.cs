/*
 * Checks how SettingsLoader.Load merges its sources and refuses bad ones. A test writes
 * settings.json into its temp folder, passes the environment as a lookup function and the command
 * line as a parsed layer, then looks at the ProgramSettings that come out. The file must be
 * written before Load is called, since Load reads it from the folder it is given.
 * EnvironmentVariable and Read translate the setting names of the case table into variables and
 * result values. Failures are checked by message, which names the source at fault.
 */
namespace Farshot.Tests.Settings;

using Farshot.CommandLine;
using Farshot.Settings;

/// <summary>Built-in defaults &lt; settings.json &lt; environment &lt; command line, setting by setting.</summary>
public sealed class SettingsPrecedenceTests : ProgramTestBase
{
    /// <summary>A setting, what each source says about it (null: nothing), and what wins.</summary>
    public static TheoryData<string, string?, string?, string?, string> Cases => new()
    {
        // setting     file (JSON member value)          environment         command line         result
        { "window",    null,                             null,               null,                "540x960" },
        { "window",    "\"600x1000\"",                   null,               null,                "600x1000" },
        { "window",    "\"600x1000\"",                   null,               "--window=700x1200", "700x1200" },
        { "debugLog",  null,                             null,               null,                "False" },
        { "debugLog",  "true",                           null,               null,                "True" },
        { "debugLog",  "false",                          null,               "--debug-log",       "True" },
        { "offline",   "true",                           null,               null,                "True" },
        { "offline",   null,                             null,               "--offline",         "True" },
        { "gmUrl",     null,                             null,               null,                "" },
        { "gmUrl",     "\"https://file.example/tracker\"", null,             null,                "https://file.example/tracker" },
        { "gmUrl",     "\"https://file.example/tracker\"", "https://env.example/tracker", null,    "https://env.example/tracker" },
        { "gmUrl",     "\"https://file.example/tracker\"", "",               null,                "https://file.example/tracker" },
        { "gmGameId",  "11",                             null,               null,                "11" },
        { "gmGameId",  "11",                             "22",               null,                "22" },
        { "gmSecret",  "\"from-file\"",                  null,               null,                "from-file" },
        { "gmSecret",  "\"from-file\"",                  "from-env",         null,                "from-env" },
    };

    /// <summary>
    /// One row of Cases is one load. A null source is left out altogether, while an empty
    /// environment value is passed on and must count as not set: in the gmUrl row with "" the
    /// file's address still wins.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_highest_source_that_sets_a_value_wins(string setting, string? file, string? environment, string? commandLine, string expected)
    {
        if (file is not null)
        {
            // The file column is raw JSON put in after the name, so text needs its own quotes:
            // window with "600x1000" becomes {"window": "600x1000"}. Without a file column no
            // settings.json exists, and the load must still succeed.
            File.WriteAllText(InFolder("settings.json"), $"{{\"{setting}\": {file}}}");
        }
        var variables = new Dictionary<string, string?>();
        if (environment is not null)
        {
            variables[EnvironmentVariable(setting)] = environment;
        }
        // The whole column becomes one argument, so an option with a value has to use the equals
        // form, as in --window=700x1200.
        var args = commandLine is null ? Array.Empty<string>() : [commandLine];

        var settings = SettingsLoader.Load(CommandLine.Parse(args).Settings, name => variables.GetValueOrDefault(name), Folder);

        Assert.Equal(expected, Read(settings, setting));
    }

    /// <summary>
    /// Shows that a higher source replaces single settings and not the whole file: the game id 5
    /// gives way to 9, while the address and the window from the same file stay. The data folder is
    /// the one handed to Load.
    /// </summary>
    [Fact]
    public void Sources_mix_setting_by_setting()
    {
        File.WriteAllText(InFolder("settings.json"), """{"gmUrl": "https://file.example/tracker", "gmGameId": 5, "window": "600x1000"}""");
        var variables = new Dictionary<string, string?> { ["FARSHOT_GM_GAME_ID"] = "9" };

        var settings = SettingsLoader.Load(CommandLine.Parse(["--headless", "--frames", "3"]).Settings, variables.GetValueOrDefault, Folder);

        Assert.Equal("https://file.example/tracker", settings.GmUrl);
        Assert.Equal(9, settings.GmGameId);
        Assert.Equal(new WindowSize(600, 1000), settings.Window);
        Assert.True(settings.Headless);
        Assert.Equal(3, settings.Frames);
        Assert.Equal(Folder, settings.DataFolder);
    }

    /// <summary>
    /// Types are strict in the file: the game id "7" in quotes is refused, though an environment
    /// variable, which is text anyway, may hold it. An empty file is invalid JSON, unlike a missing
    /// one, which is accepted. The misspelt name lists the known settings in full, so adding a
    /// setting means changing that case.
    /// </summary>
    [Theory]
    [InlineData("{\"window\": \"600x\"}", "settings.json: 'window': '600x' is not a size of the form WxH")]
    [InlineData("{\"window\": 600}", "settings.json: 'window': must be a non-empty text")]
    [InlineData("{\"debugLog\": \"yes\"}", "settings.json: 'debugLog': must be true or false")]
    [InlineData("{\"gmGameId\": 0}", "settings.json: 'gmGameId': '0' is not a whole number from 1 to")]
    [InlineData("{\"gmGameId\": 1.5}", "settings.json: 'gmGameId': must be a whole number")]
    [InlineData("{\"gmGameId\": \"7\"}", "settings.json: 'gmGameId': must be a whole number")]
    [InlineData("{\"gmSecret\": \"\"}", "settings.json: 'gmSecret': must be a non-empty text")]
    [InlineData("{\"windw\": \"600x1000\"}", "settings.json: 'windw' is not a setting (known: gmUrl, gmGameId, gmSecret, window, offline, debugLog, engineAnalytics, attributionDevKey, attributionConversionData, attributionConversionDataFile, socialAppId, socialClientToken, socialInitFails)")]
    [InlineData("[1, 2]", "settings.json: must hold one JSON object")]
    [InlineData("{\"window\": ", "settings.json: is not valid JSON: ")]
    [InlineData("", "settings.json: is not valid JSON: ")]
    public void A_bad_settings_file_is_refused_with_the_reason(string text, string message)
    {
        File.WriteAllText(InFolder("settings.json"), text);

        var error = Assert.Throws<SettingsException>(() => SettingsLoader.Load(SettingsLayer.Empty, _ => null, Folder));

        // Each message starts with settings.json, so combining it with the folder gives the full
        // path that the error must begin with. StartsWith leaves the JSON parser's own wording
        // open.
        Assert.StartsWith(Path.Combine(Folder, message), error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The number rule is the same as in the file, but the message starts with the variable's name
    /// and has no path.
    /// </summary>
    [Theory]
    [InlineData("FARSHOT_GM_GAME_ID", "abc", "FARSHOT_GM_GAME_ID: 'abc' is not a whole number from 1 to")]
    [InlineData("FARSHOT_GM_GAME_ID", "-4", "FARSHOT_GM_GAME_ID: '-4' is not a whole number from 1 to")]
    public void A_bad_environment_variable_is_refused_with_the_reason(string name, string value, string message)
    {
        var error = Assert.Throws<SettingsException>(() => SettingsLoader.Load(SettingsLayer.Empty, n => n == name ? value : null, Folder));

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each option is valid alone; it is the pair that is refused.
    /// </summary>
    [Fact]
    public void A_screenshot_without_a_window_is_refused()
    {
        var error = Assert.Throws<SettingsException>(() =>
            SettingsLoader.Load(CommandLine.Parse(["--headless", "--screenshot", "a.png"]).Settings, _ => null, Folder));

        Assert.Equal("--screenshot: a screenshot needs a window; it cannot be combined with --headless", error.Message);
    }

    [Fact]
    public void The_secret_never_shows_when_settings_are_printed()
    {
        // Both secrets contain "secret-", so the one search below covers the file's value, which
        // lost, as well as the environment's, which won.
        File.WriteAllText(InFolder("settings.json"), """{"gmSecret": "file-secret-123"}""");
        var settings = SettingsLoader.Load(SettingsLayer.Empty, n => n == "FARSHOT_GM_SECRET" ? "env-secret-456" : null, Folder);

        // Reveal is the explicit way to the value; printing the settings shows (hidden) in its
        // place.
        Assert.Equal("env-secret-456", settings.GmSecret!.Reveal());
        Assert.DoesNotContain("secret-", settings.ToString(), StringComparison.Ordinal);
        Assert.Contains("GmSecret = (hidden)", settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers the settings that have an environment value in Cases. A new row with one needs its
    /// variable here, or the test stops with the exception.
    /// </summary>
    private static string EnvironmentVariable(string setting) => setting switch
    {
        "gmUrl" => "FARSHOT_GM_URL",
        "gmGameId" => "FARSHOT_GM_GAME_ID",
        "gmSecret" => "FARSHOT_GM_SECRET",
        _ => throw new ArgumentException("only the GM connection comes from the environment: " + setting),
    };

    /// <summary>
    /// Turns a setting into the text used in the result column. A GM value that is not set becomes
    /// an empty string, and the secret is revealed because its printed form would not show which
    /// source won. A setting new to Cases needs an arm here.
    /// </summary>
    private static string Read(ProgramSettings settings, string setting) => setting switch
    {
        "window" => settings.Window.ToString(),
        "debugLog" => settings.DebugLog.ToString(),
        "offline" => settings.Offline.ToString(),
        "gmUrl" => settings.GmUrl ?? string.Empty,
        "gmGameId" => settings.GmGameId?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty,
        "gmSecret" => settings.GmSecret?.Reveal() ?? string.Empty,
        _ => throw new ArgumentException(setting),
    };
}
