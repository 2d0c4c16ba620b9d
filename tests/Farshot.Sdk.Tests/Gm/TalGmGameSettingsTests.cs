namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Json;
using Farshot.Sdk.Gm;

public sealed class TalGmGameSettingsTests : GmTestBase
{
    [Fact]
    public void The_server_overlays_what_it_sends_and_never_the_local_progress_switch()
    {
        var local = new TalGmGameSettings("local-store", legacyMarketingEnabled: true, subscriptionEnabled: true, persistentProgressEnabled: true);

        local.CopyFrom(Server("""{"minClientVersion":1.6,"appStoreId":"server-store","adjustGiftEvent":"gift","liveTuneEnabled":true}"""));

        Assert.Equal(1.6f, local.MinClientVersion);
        Assert.Equal("server-store", local.AppStoreId);
        Assert.Equal("gift", local.AdjustGiftEventToken);
        Assert.True(local.LiveTuneEnabled);
        Assert.True(local.PersistentProgressEnabled);
        // Flags the server leaves out become false.
        Assert.False(local.LegacyMarketingEnabled);
        Assert.False(local.SubscriptionEnabled);
    }

    [Fact]
    public void Values_the_server_leaves_out_or_sends_as_zero_keep_the_local_ones()
    {
        var local = new TalGmGameSettings("local-store", false, false, false);
        local.CopyFrom(Server("""{"minClientVersion":1.5,"adjustGiftEvent":"gift"}"""));

        local.CopyFrom(Server("""{"minClientVersion":0,"trackProgress":true}"""));

        Assert.Equal(1.5f, local.MinClientVersion);
        Assert.Equal("local-store", local.AppStoreId);
        Assert.Equal("gift", local.AdjustGiftEventToken);
        Assert.True(local.TrackProgress);

        local.CopyFrom(Server("{}"));
        Assert.False(local.TrackProgress);
    }

    [Theory]
    [InlineData("""{"trackProgress":"yes"}""", "trackProgress")]
    [InlineData("""{"minClientVersion":"1.2"}""", "minClientVersion")]
    [InlineData("""{"appStoreId":42}""", "appStoreId")]
    public void A_setting_of_the_wrong_kind_is_refused_with_its_name(string json, string key)
    {
        var error = Assert.Throws<FormatException>(() => Server(json));

        Assert.Contains(key, error.Message, StringComparison.Ordinal);
    }

    private static TalGmGameSettings Server(string json) =>
        TalGmGameSettings.FromServer((Dictionary<string, object?>)Json.Parse(json)!);
}
