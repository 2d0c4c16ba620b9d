/*
 * Checks how the GM configuration keeps its values in the preferences: first-launch marks, device
 * id, dates, flags and advertising id. The constructor itself reads and writes stored values, so
 * tests seed keys before creating a configuration, or delete them afterwards to get a missing
 * value. A clock the tests can move is installed for each test, which makes dates and user age
 * predictable.
 */
namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Utils;

public sealed class TalGmConfigTests : GmTestBase
{
    private readonly FixedClock _clock;

    public TalGmConfigTests()
    {
        _clock = new FixedClock(new DateTime(2026, 12, 18, 15, 40, 0, DateTimeKind.Utc));
        // Installed before a configuration is made, because the constructor stores the launch date
        // from this clock.
        TalGmClock.Use(_clock);
    }

    [Fact]
    public void The_first_run_marks_the_launch_and_later_runs_keep_it()
    {
        var first = new TalGmConfig(1, "s");

        Assert.True(first.IsFirstSession);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt(TalGmConfig.IsFirstSessionKey, -1));
        Assert.Equal("18 December 2026", Preferences.GetString(TalGmConfig.InitialLaunchTimeKey));
        Assert.Equal(0, first.UserAge);

        _clock.Now = new DateTime(2026, 12, 19, 0, 30, 0, DateTimeKind.Utc);
        var second = new TalGmConfig(1, "s");

        Assert.False(second.IsFirstSession);
        Assert.Equal("18 December 2026", Preferences.GetString(TalGmConfig.InitialLaunchTimeKey));
        // Only 8 hours and 50 minutes have passed, yet the age is 1: it counts calendar dates,
        // since the stored launch date has no time of day.
        Assert.Equal(1, second.UserAge);
    }

    [Fact]
    public void The_device_id_is_kept_from_the_first_run()
    {
        Preferences.SetString(TalGmConfig.DeviceIdKey, "kept-device");

        Assert.Equal("kept-device", new TalGmConfig(1, "s").DeviceId);

        // Without a stored id, a new one is made and written back at once, so later runs find it.
        Preferences.DeleteKey(TalGmConfig.DeviceIdKey);
        var fresh = new TalGmConfig(1, "s");
        Assert.NotEqual(string.Empty, fresh.DeviceId);
        Assert.Equal(fresh.DeviceId, Preferences.GetString(TalGmConfig.DeviceIdKey));
    }

    [Fact]
    public void A_lab_installation_is_the_device_the_lab_made_it_whatever_its_folder_kept()
    {
        Preferences.SetString(TalGmConfig.DeviceIdKey, "kept-device");
        DeviceUtility.UseLabDeviceId("00000000000000ab");

        // The lab id wins over the kept one and also replaces it in the preferences.
        Assert.Equal("00000000000000ab", new TalGmConfig(1, "s").DeviceId);
        Assert.Equal("00000000000000ab", Preferences.GetString(TalGmConfig.DeviceIdKey));
    }

    [Fact]
    public void Dates_are_stored_as_british_long_dates_and_read_back_as_midnight()
    {
        var config = new TalGmConfig(1, "s");

        config.LastActiveAt = new DateTime(2027, 3, 5, 23, 59, 0, DateTimeKind.Utc);

        Assert.Equal("05 March 2027", Preferences.GetString(TalGmConfig.LastActiveAtKey));
        // Storing only the date loses the time, so 23:59 reads back as 00:00 of the same day.
        Assert.Equal(new DateTime(2027, 3, 5), config.LastActiveAt);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("the fifth of never")]
    public void A_missing_or_unreadable_date_reads_as_now_and_is_not_rewritten(string? stored)
    {
        var config = new TalGmConfig(1, "s");
        // Deleted after construction, so a date the constructor may have written cannot hide the
        // missing case.
        Preferences.DeleteKey(TalGmConfig.LastActiveAtKey);
        if (stored is not null)
        {
            Preferences.SetString(TalGmConfig.LastActiveAtKey, stored);
        }

        Assert.Equal(_clock.Now, config.LastActiveAt);
        // A missing key reads as an empty string, so this shows that reading the fallback stored
        // nothing.
        Assert.Equal(stored ?? string.Empty, Preferences.GetString(TalGmConfig.LastActiveAtKey));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Flags_are_true_only_for_the_integer_one(int stored, bool expected)
    {
        var config = new TalGmConfig(1, "s");
        Preferences.SetInt(TalGmConfig.IsPushTokenSentKey, stored);

        // The flag is compared with 1, so 2 is false although it is not zero.
        Assert.Equal(expected, config.IsPushTokenSent);

        config.IsAttributionUpdated = true;
        Assert.Equal(1, Preferences.GetInt(TalGmConfig.IsAttributionUpdatedKey));
    }

    [Fact]
    public void The_platform_answer_of_no_identifier_clears_the_stored_one_without_an_event()
    {
        Preferences.SetString(TalGmConfig.AdvertisingIdKey, "an-old-identifier");
        var raised = 0;
        TalGmConfig.AdvertisingIdReceived += () => raised++;
        var config = new TalGmConfig(1, "s");
        Assert.False(config.IsAdvertisingIdReceived);

        // The platform's answer arrives with the next frame; until then the configuration reports
        // that none was received.
        Runtime.Step(0);

        Assert.True(config.IsAdvertisingIdReceived);
        Assert.Equal(string.Empty, config.AdvertisingId);
        // Received means that an answer came, not that there is an identifier, so the stored one
        // is cleared and the event stays silent.
        Assert.Equal(0, raised);
        Assert.Single(Lines(LogChannel.Warning, "Advertising Id Received. Id: 00000000-0000-0000-0000-000000000000, TrackingEnabled: False"));
    }

    [Fact]
    public void An_empty_referral_source_reads_as_organic()
    {
        var config = new TalGmConfig(1, "s");

        // The fallback applies only on reading through this method, and a source set later is
        // returned as it is.
        Assert.Equal("Organic", config.GetNonEmptyRefSource());
        config.RefSource = "campaign-x";
        Assert.Equal("campaign-x", config.GetNonEmptyRefSource());
    }

    [Theory]
    [InlineData("1.7", 1.7f)]
    [InlineData("12", 12f)]
    public void The_client_version_is_the_application_version_as_a_number(string version, float expected)
    {
        // Set before construction, so that the configuration sees this version.
        Application.Version = version;

        Assert.Equal(expected, new TalGmConfig(1, "s").ClientVersion);
    }

    [Fact]
    public void The_secret_is_not_part_of_the_description()
    {
        // Descriptions may end up in logs, so neither the configuration nor the connection may
        // include the secret.
        Assert.DoesNotContain("hidden", new TalGmConfig(1, "hidden").ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("hidden", new TalGmConnection("https://gm.example/tracker", 1, "hidden").ToString(), StringComparison.Ordinal);
    }

    private sealed class FixedClock(DateTime now) : TimeProvider
    {
        public DateTime Now { get; set; } = now;

        /// <summary>
        /// The zero offset fits the UTC dates used here; DateTimeOffset rejects a local date whose
        /// offset differs.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(Now, TimeSpan.Zero);
    }
}
