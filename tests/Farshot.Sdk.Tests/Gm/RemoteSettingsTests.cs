/*
 * Checks how remote settings are looked up and how remote variables follow them, with no server
 * involved. SettleFromCache stores a JSON text in Preferences, starts the provider offline and
 * hands back TalGm.RemoteSettings, so the cache has to be written before that start. Handlers and
 * variables are made before the settling call, except where a test is about a latecomer. Several
 * tests count error lines, so one more look-up in them can change the expected number.
 */
namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;

public sealed class RemoteSettingsTests : GmTestBase
{
    private const string Cached =
        """{"half":4.5,"whole":4,"flagText":"TRUE","flagNumber":1,"flag":true,"name":"text","ratio":0.25,"numbers":[1,"x",3],"nested":{"a":1},"notAList":5}""";

    [Fact]
    public void Look_ups_before_any_settings_log_and_give_the_default()
    {
        var provider = TalGm.RemoteSettings;

        Assert.Equal(9, provider.GetInt("whole", 9));
        Assert.False(provider.HasKey("whole"));
        // Both look-ups above log this line, GetInt while giving its default 9 and HasKey while
        // answering false, hence two.
        Assert.Equal(2, Lines(LogChannel.Error, "NoxRemoteSettings did NOT received!").Count);
    }

    [Fact]
    public void Typed_look_ups_read_the_text_of_each_value()
    {
        var provider = SettleFromCache(Cached);

        // The default 9 is for a missing key. This key exists, but its text "4.5" is no whole
        // number, so the result is 0.
        Assert.Equal(0, provider.GetInt("half", 9));
        Assert.Equal(4, provider.GetInt("whole", 9));
        Assert.Equal(9, provider.GetInt("missing", 9));
        Assert.Equal(0.25f, provider.GetFloat("ratio", 1f));
        Assert.Equal(0f, provider.GetFloat("name", 1f));
        Assert.True(provider.GetBool("flagText", false));
        Assert.True(provider.GetBool("flag", false));
        // The number 1 is read as the text "1", which does not count as true, and the default is
        // passed over because the key exists.
        Assert.False(provider.GetBool("flagNumber", true));
        Assert.Equal("text", provider.GetString("name", "default"));
        Assert.Equal("4", provider.GetString("whole", "default"));
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void Lists_keep_the_elements_that_convert_and_objects_come_back_as_they_are()
    {
        var provider = SettleFromCache(Cached);
        var fallback = new List<int> { 7 };

        Assert.Equal(new[] { 1, 3 }, provider.GetArray("numbers", fallback));
        Assert.Equal(new[] { 7 }, provider.GetArray("missing", fallback));
        // The key exists but holds 5, so the fallback comes with an error line; the missing key
        // above gives the same fallback without one.
        Assert.Equal(new[] { 7 }, provider.GetArray("notAList", fallback));
        Assert.Single(Lines(LogChannel.Error, "Incoming object is NOT list!!!!"));
        Assert.Equal(1L, provider.GetObject("nested", new Dictionary<string, object?>())["a"]);
        Assert.Equal("kept", provider.GetObject("whole", new Dictionary<string, object?> { ["d"] = "kept" })["d"]);
    }

    [Fact]
    public void An_offline_start_with_a_cache_is_ready_with_success_one_physics_step_later()
    {
        var outcomes = new List<bool>();
        TalGm.RemoteSettings.Initialized += outcomes.Add;

        SettleFromCache(Cached);

        // The settings can be read as soon as the offline start returns, but the event and
        // IsInitialized wait for the next physics step.
        Assert.True(TalGm.RemoteSettings.IsRemoteSettingsReceived);
        Assert.False(TalGm.RemoteSettings.IsInitialized);
        OnePhysicsStepLater();
        Assert.Equal(new[] { true }, outcomes);
        Assert.True(TalGm.RemoteSettings.IsInitialized);
    }

    /// <summary>
    /// Null leaves the cache unwritten, and "[1,2]" is valid JSON but not an object with keys. Both
    /// must raise Initialized with false.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[1,2]")]
    public void An_offline_start_without_a_usable_cache_is_ready_without_settings(string? cached)
    {
        var outcomes = new List<bool>();
        TalGm.RemoteSettings.Initialized += outcomes.Add;
        var interval = new RemoteInt("idfaAuthorizationInterval", 3);

        SettleFromCache(cached);
        OnePhysicsStepLater();

        Assert.Equal(new[] { false }, outcomes);
        Assert.Equal(3, interval.Value);
        Assert.False(interval.IsUpdated);
    }

    [Fact]
    public void Remote_variables_follow_the_settings_and_keep_their_default_for_a_missing_key()
    {
        var count = new RemoteInt("whole", 1);
        var flag = new RemoteBool("flagText", false);
        var ratio = new RemoteFloat("ratio", 1f);
        var name = new RemoteString("name", "default");
        var absent = new RemoteInt("absent", 11);
        var constant = new RemoteInt("", 5);
        var updates = 0;
        // Subscribed before the settings arrive, so the single change from 1 to 4 is counted.
        count.ValueUpdated += () => updates++;

        SettleFromCache(Cached);

        Assert.Equal(4, (int)count);
        Assert.True(flag);
        Assert.Equal(0.25f, (float)ratio);
        Assert.Equal("text", name.Value);
        Assert.Equal("True", flag.ToString());
        Assert.Equal(11, absent.Value);
        Assert.Equal(5, constant.Value);
        Assert.Equal(1, updates);
        Assert.Single(Lines(LogChannel.Error, "Key: 'absent' does not exist in NoxRemoteSettings."));
    }

    [Fact]
    public void A_variable_made_after_the_settings_arrived_takes_them_at_once()
    {
        SettleFromCache("""{"n":2}""");

        // No event is left to wait for here, so the constructor itself has to pick up the 2.
        var late = new RemoteInt("n", 0);

        Assert.Equal(2, late.Value);
        Assert.True(late.IsUpdated);
    }

    private static TalRemoteSettingsProvider SettleFromCache(string? cached)
    {
        if (cached is not null)
        {
            Preferences.SetString("settings", cached);
        }
        TalGm.RemoteSettingsProvider.InitializeOffline();
        return TalGm.RemoteSettings;
    }
}
