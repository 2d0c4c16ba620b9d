/*
 * Checks how the GM client initializes against a real server: a first registration, a second run
 * on the same data, a refused secret and a server that comes up late. Each test chooses when the
 * server starts and the store opens, then starts the controller and pumps until the client's
 * status changes. Pumping takes no engine time, so the ten-second retry and the physics step
 * before ready come only where a test asks for them.
 */
namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;

/// <summary>The GM client against our real GM server on loopback, on a machine that reads as having no network.</summary>
public sealed class InitializationAgainstServerTests : GmTestBase
{
    private readonly RealGmServer _server;
    private readonly TempPreferences _preferences;

    /// <summary>
    /// Only creates the server and the store; each test starts and opens them itself, since some
    /// need one of them missing.
    /// </summary>
    public InitializationAgainstServerTests()
    {
        _server = new RealGmServer();
        _preferences = new TempPreferences();
    }

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
        _preferences.Dispose();
    }

    [Fact]
    public void A_first_run_registers_the_player_and_takes_the_server_settings()
    {
        _server.Start();
        _preferences.Open();
        var statuses = new List<InitializationStatus>();
        // Subscribed before the controller exists, otherwise the first change to Initializing
        // would be missed.
        TalGm.StatusChanged += statuses.Add;
        var ready = 0;
        TalGmControllerBase.DoAfterInitialized(() => ready++);
        // Reads as 3 until settings arrive; the server's settings hold 5, so the value tells which
        // source is in force.
        var interval = new RemoteInt("idfaAuthorizationInterval", 3);

        StartController(Connection());
        PumpUntil(() => TalGm.IsInitialized, "the client is initialized");

        Assert.Equal(new[] { InitializationStatus.Initializing, InitializationStatus.Initialized }, statuses);
        Assert.NotEqual(0, TalGm.PlayerId);
        Assert.True(TalGm.Config!.IsFirstSession);
        Assert.Equal(0, TalGm.Config.UserAge);
        Assert.Equal(9, TalGm.Config.AbTestId);
        Assert.InRange(TalGm.Config.AbTestGroup, 1, 2);
        Assert.Equal("store-41", TalGm.GameSettings.AppStoreId);
        Assert.True(TalGm.GameSettings.TrackProgress);
        Assert.NotNull(TalGm.ServerTime);
        Assert.Equal(5, interval.Value);
        Assert.True(interval.IsUpdated);
        Assert.Equal(RealGmServer.RemoteSettingsJson, Preferences.GetString("settings"));

        // Ready waits for the remote settings provider, which settles one physics step after the answer.
        Assert.Equal(0, ready);
        OnePhysicsStepLater();
        Assert.Equal(1, ready);
        Assert.True(TalGmControllerBase.IsInitialized);
        AssertSecretNeverLogged(_server.Secret);
    }

    [Fact]
    public void A_second_run_on_the_same_data_keeps_the_player()
    {
        _server.Start();
        _preferences.Open();
        StartController(Connection());
        PumpUntil(() => TalGm.IsInitialized, "the first run is initialized");
        var firstPlayer = TalGm.PlayerId;
        var firstDevice = TalGm.Config!.DeviceId;
        // The next run reads what was saved, so the store is saved before the statics are reset,
        // as on a normal quit.
        Preferences.Save();

        StaticReset.ResetAll();
        // The reset also clears the simulated network state, which has to be set again before the
        // second controller starts.
        Reachability.Simulated = NetworkReachability.NotReachable;
        _preferences.Open();
        StartController(Connection());
        PumpUntil(() => TalGm.IsInitialized, "the second run is initialized");

        Assert.Equal(firstPlayer, TalGm.PlayerId);
        Assert.Equal(firstDevice, TalGm.Config.DeviceId);
        Assert.False(TalGm.Config.IsFirstSession);
    }

    [Fact]
    public void A_wrong_secret_is_refused_and_retried_every_ten_seconds_of_real_time()
    {
        _server.Start();
        var statuses = new List<InitializationStatus>();
        TalGm.StatusChanged += statuses.Add;
        StartController(new TalGmConnection(_server.TrackerUrl, RealGmServer.GameId, "not-the-secret-of-this-game"));

        PumpUntil(() => TalGm.Status == InitializationStatus.Failed, "the first attempt failed");
        Assert.Single(Lines(LogChannel.Error, "Initialization FAILED!"));

        // The retry waits in real time: the stopped game clock does not hold it back.
        RealSecondsWithGameTimeStopped(9.5);
        Assert.Equal(InitializationStatus.Failed, TalGm.Status);
        RealSecondsWithGameTimeStopped(1);
        PumpUntil(() => Lines(LogChannel.Error, "Initialization FAILED!").Count == 2, "the retry failed");

        // The retry announces Initializing again and then RetryingToSolveConnectionProblems, a
        // step the first attempt does not have.
        Assert.Equal(
            new[]
            {
                InitializationStatus.Initializing, InitializationStatus.Failed,
                InitializationStatus.Initializing, InitializationStatus.RetryingToSolveConnectionProblems, InitializationStatus.Failed,
            },
            statuses);
        Assert.False(TalGm.IsInitialized);
        AssertSecretNeverLogged("not-the-secret-of-this-game");
    }

    [Fact]
    public void A_server_that_is_down_at_start_leaves_the_game_on_its_cached_settings_until_it_is_up()
    {
        _preferences.Open();
        // Stands for the settings an earlier run would have left, so it must be written before the
        // controller starts.
        Preferences.SetString("settings", """{"idfaAuthorizationInterval":7}""");
        var interval = new RemoteInt("idfaAuthorizationInterval", 3);
        var ready = 0;
        TalGmControllerBase.DoAfterInitialized(() => ready++);

        StartController(Connection());
        PumpUntil(() => TalGm.Status == InitializationStatus.Failed, "the attempt against the stopped server failed");

        Assert.Equal(7, interval.Value);
        Assert.Equal(0, ready);
        OnePhysicsStepLater();
        // Ready does not require a server: after a failed attempt the cached settings are enough,
        // and the callback runs although the client is not initialized.
        Assert.Equal(1, ready);
        Assert.False(TalGm.IsInitialized);

        _server.Start();
        // Pumping adds no engine time, so these ten seconds, with the physics step already taken,
        // have to cover the whole retry wait.
        RealSecondsWithGameTimeStopped(10);
        PumpUntil(() => TalGm.IsInitialized, "the retry reached the server");

        Assert.Equal(5, interval.Value);
        Assert.Equal(RealGmServer.RemoteSettingsJson, Preferences.GetString("settings"));
        // The late success must not run the ready callback a second time.
        Assert.Equal(1, ready);
    }

    /// <summary>
    /// Also read before the server is started, so its address has to be known from construction and
    /// stay the same afterwards.
    /// </summary>
    private TalGmConnection Connection() => new(_server.TrackerUrl, RealGmServer.GameId, _server.Secret);
}
