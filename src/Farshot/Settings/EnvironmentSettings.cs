/*
 * Reads the GM connection and the service keys from the environment into one SettingsLayer. Read
 * looks up each name through Value, which turns a blank variable into null, then checks the
 * remaining texts with SettingValues or wraps them in SecretText. A property left null lets the
 * settings file's value stand when SettingsLoader lays this layer over it.
 */
namespace Farshot.Settings;

/// <summary>The settings the environment gives: the GM connection. A variable that is empty counts as not set.</summary>
internal static class EnvironmentSettings
{
    public const string GmUrl = "FARSHOT_GM_URL";
    public const string GmGameId = "FARSHOT_GM_GAME_ID";
    public const string GmSecret = "FARSHOT_GM_SECRET";
    public const string AttributionDevKey = "FARSHOT_ATTRIBUTION_DEV_KEY";
    public const string SocialAppId = "FARSHOT_SOCIAL_APP_ID";
    public const string SocialClientToken = "FARSHOT_SOCIAL_CLIENT_TOKEN";

    /// <exception cref="SettingsException">A variable holds a value that cannot be used.</exception>
    public static SettingsLayer Read(Func<string, string?> environment)
    {
        var url = Value(environment, GmUrl);
        var gameId = Value(environment, GmGameId);
        var secret = Value(environment, GmSecret);
        var devKey = Value(environment, AttributionDevKey);
        var appId = Value(environment, SocialAppId);
        var clientToken = Value(environment, SocialClientToken);
        // A game id of " 42 " gives 42, while "0" or "4.5" throws with the variable's name in the
        // message. The secret and the client token keep any surrounding spaces.
        return new SettingsLayer
        {
            GmUrl = url?.Trim(),
            GmGameId = gameId is null ? null : SettingValues.PositiveInt(gameId, GmGameId),
            GmSecret = secret is null ? null : new SecretText(secret),
            AttributionDevKey = devKey is null ? null : SettingValues.DeveloperKey(devKey, AttributionDevKey),
            SocialAppId = appId is null ? null : SettingValues.AppId(appId, SocialAppId),
            SocialClientToken = clientToken is null ? null : new SecretText(clientToken),
        };
    }

    /// <summary>
    /// Spaces alone also count as not set. Other text is returned untrimmed, which leaves trimming
    /// to each conversion in Read.
    /// </summary>
    private static string? Value(Func<string, string?> environment, string name) =>
        environment(name) is { Length: > 0 } value && !string.IsNullOrWhiteSpace(value) ? value : null;
}
