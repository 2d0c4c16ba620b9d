/*
 * Checks the vendor settings through SettingsLoader.Load, with settings.json in the temp folder
 * and the environment as a lookup function. Valid values must arrive with the environment ahead of
 * the file, and keys and tokens must stay out of the printed settings. Bad values must be refused,
 * with messages that leave a developer key out. Conversion data has its own test, because it can
 * stand in the file itself or in a second file that the setting points to.
 */
namespace Farshot.Tests.Settings;

using Farshot.Settings;

/// <summary>The settings of the attribution and social services: keys and ids from the file or the environment, checked,
/// and never printed.</summary>
public sealed class VendorSettingsTests : ProgramTestBase
{
    /// <summary>
    /// Has 22 letters, the length the developer key check asks for; a shorter or longer text would
    /// be refused at load.
    /// </summary>
    private const string DevKey = "AbCdEfGhIjKlMnOpQrStUv";

    [Fact]
    public void Keys_and_ids_come_from_the_file_and_the_environment_wins_and_none_is_printed()
    {
        // The key and socialInitFails are set here alone and must survive, while the app id and
        // the token are also in the environment and must be replaced.
        File.WriteAllText(InFolder("settings.json"), $$"""{"attributionDevKey": "{{DevKey}}", "socialAppId": "111", "socialClientToken": "file-token-1", "socialInitFails": true}""");
        var environment = new Dictionary<string, string?> { ["FARSHOT_SOCIAL_APP_ID"] = "222", ["FARSHOT_SOCIAL_CLIENT_TOKEN"] = "env-token-2" };

        var settings = SettingsLoader.Load(SettingsLayer.Empty, n => environment.GetValueOrDefault(n), Folder);

        Assert.Equal(DevKey, settings.AttributionDevKey!.Reveal());
        Assert.Equal("222", settings.SocialAppId);
        Assert.Equal("env-token-2", settings.SocialClientToken!.Reveal());
        Assert.True(settings.SocialInitFails);
        Assert.DoesNotContain(DevKey, settings.ToString(), StringComparison.Ordinal);
        // Both tokens contain "token-", so this covers the file's and the environment's.
        Assert.DoesNotContain("token-", settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The app id's message quotes the bad value, 12ab, while the developer key's message gives the
    /// rule alone.
    /// </summary>
    [Theory]
    [InlineData("{\"attributionDevKey\": \"short\"}", "settings.json: 'attributionDevKey': is not a developer key (22 letters and digits)")]
    [InlineData("{\"socialAppId\": \"12ab\"}", "settings.json: 'socialAppId': '12ab' is not an application id (digits only)")]
    [InlineData("{\"attributionConversionData\": \"Organic\"}", "settings.json: 'attributionConversionData': must be a JSON object")]
    [InlineData("{\"socialInitFails\": 1}", "settings.json: 'socialInitFails': must be true or false")]
    public void A_bad_vendor_setting_is_refused_without_repeating_a_key(string text, string message)
    {
        File.WriteAllText(InFolder("settings.json"), text);

        var error = Assert.Throws<SettingsException>(() => SettingsLoader.Load(SettingsLayer.Empty, _ => null, Folder));

        Assert.StartsWith(Path.Combine(Folder, message), error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("\"short\"", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The exact message is compared, which proves that nothing of the value is in it. It starts
    /// with the variable's name instead of the file's path.
    /// </summary>
    [Fact]
    public void A_developer_key_in_the_environment_is_checked_and_not_repeated()
    {
        var error = Assert.Throws<SettingsException>(() =>
            SettingsLoader.Load(SettingsLayer.Empty, n => n == "FARSHOT_ATTRIBUTION_DEV_KEY" ? "not-a-key-secret" : null, Folder));

        Assert.Equal("FARSHOT_ATTRIBUTION_DEV_KEY: is not a developer key (22 letters and digits)", error.Message);
    }

    /// <summary>
    /// The steps build on each other: settings.json and campaign.json are overwritten in turn, and
    /// each load sees what the last writes left, so their order matters.
    /// </summary>
    [Fact]
    public void Campaign_conversion_data_comes_inline_or_from_a_file_holding_one_object()
    {
        File.WriteAllText(InFolder("settings.json"), """{"attributionConversionData": {"af_status": "Non-organic", "media_source": "spring"}}""");
        var inline = SettingsLoader.Load(SettingsLayer.Empty, _ => null, Folder);
        // Inline data comes out without the spaces that followed the colons and the comma in the
        // file.
        Assert.Equal("""{"af_status":"Non-organic","media_source":"spring"}""", inline.AttributionConversionData);

        var campaign = InFolder("campaign.json");
        File.WriteAllText(campaign, """{"af_status": "Non-organic"}""");
        File.WriteAllText(InFolder("settings.json"), $$"""{"attributionConversionDataFile": "{{campaign}}"}""");
        // Data from a separate file keeps its text as written, including the space after the
        // colon.
        Assert.Equal("""{"af_status": "Non-organic"}""", SettingsLoader.Load(SettingsLayer.Empty, _ => null, Folder).AttributionConversionData);

        // settings.json still points to this file, so changing its content is enough to cause the
        // next error.
        File.WriteAllText(campaign, "[1]");
        var notObject = Assert.Throws<SettingsException>(() => SettingsLoader.Load(SettingsLayer.Empty, _ => null, Folder));
        Assert.Equal($"attributionConversionDataFile: '{campaign}' must hold one JSON object", notObject.Message);

        // The campaign file still holds [1], yet the error is about giving both, so that check
        // comes before the content check. An empty inline object counts as given. Three dollar
        // signs are needed because the text ends in two closing braces, which two signs would read
        // as the end of an inserted value.
        File.WriteAllText(InFolder("settings.json"), $$$"""{"attributionConversionDataFile": "{{{campaign}}}", "attributionConversionData": {}}""");
        var both = Assert.Throws<SettingsException>(() => SettingsLoader.Load(SettingsLayer.Empty, _ => null, Folder));
        Assert.Equal("attributionConversionDataFile: give the conversion data inline or in a file, not both", both.Message);

        // A file that does not exist must also end in a SettingsException and not in a bare file
        // error; just the fixed part of the message is checked.
        File.WriteAllText(InFolder("settings.json"), $$"""{"attributionConversionDataFile": "{{InFolder("missing.json")}}"}""");
        Assert.Contains("cannot be read", Assert.Throws<SettingsException>(() => SettingsLoader.Load(SettingsLayer.Empty, _ => null, Folder)).Message, StringComparison.Ordinal);
    }
}
