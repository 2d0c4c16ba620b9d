namespace Farshot.Sdk.Tests.Gm;

using System.Net.Security;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

public sealed class TalGmControllerTests : GmTestBase
{
    [Fact]
    public void Pause_and_focus_in_the_first_frame_are_logged_but_not_forwarded()
    {
        var pauses = new List<bool>();
        var focuses = new List<bool>();
        TalGmControllerBase.PauseStateChanged += pauses.Add;
        TalGmControllerBase.FocusStateChanged += focuses.Add;
        StartController(TalGmConnection.Offline);
        Runtime.Step(0);

        Application.NotifyPause(true);
        Application.NotifyFocus(false);

        Assert.Empty(pauses);
        Assert.Empty(focuses);
        Assert.False(Preferences.HasKey(TalGmConfig.LastActiveAtKey));
        Assert.Single(Lines(LogChannel.Warning, "On first frame. Will not fire Pause event."));
        Assert.Single(Lines(LogChannel.Warning, "On first frame. Will not fire Focus event."));

        OnePhysicsStepLater();
        Application.NotifyPause(false);
        Application.NotifyPause(true);
        Application.NotifyFocus(true);

        Assert.Equal(new[] { false, true }, pauses);
        Assert.Equal(new[] { true }, focuses);
        Assert.True(Preferences.HasKey(TalGmConfig.LastActiveAtKey));
    }

    [Fact]
    public void Quitting_keeps_the_activity_date_and_tells_the_listeners()
    {
        var quits = 0;
        TalGmControllerBase.ApplicationQuit += () => quits++;
        StartController(TalGmConnection.Offline);
        Runtime.Step(0);

        Application.NotifyQuit();

        Assert.Equal(1, quits);
        Assert.True(Preferences.HasKey(TalGmConfig.LastActiveAtKey));
    }

    [Fact]
    public void Without_a_server_the_game_is_ready_one_physics_step_after_start()
    {
        var statuses = new List<InitializationStatus>();
        TalGm.StatusChanged += statuses.Add;
        var ready = 0;
        TalGmControllerBase.DoAfterInitialized(() => ready++);
        StartController(TalGmConnection.Offline);
        Runtime.Step(0);

        Assert.Equal(new[] { InitializationStatus.WaitingToConnectInternet }, statuses);
        OnePhysicsStepLater();
        Assert.Equal(1, ready);

        var late = 0;
        TalGmControllerBase.DoAfterInitialized(() => late++);
        Assert.Equal(1, late);
        Assert.Single(Lines(LogChannel.Error, "Talon GM is not initialized yet!"));
    }

    [Fact]
    public void Game_id_zero_never_sends_and_the_game_still_starts()
    {
        using var server = new LoopbackHttpServer(_ => Reply.Json(200, "{}"));
        var statuses = new List<InitializationStatus>();
        TalGm.StatusChanged += statuses.Add;
        var ready = false;
        TalGmControllerBase.DoAfterInitialized(() => ready = true);
        StartController(new TalGmConnection(server.TrackerUrl, 0, "s"));
        Runtime.Step(0);
        OnePhysicsStepLater();

        Assert.True(ready);
        Assert.Empty(statuses);
        Assert.Empty(server.Requests);
        Assert.Single(Lines(LogChannel.Error, "Please change default gameId to a valid value!"));
    }

    [Fact]
    public void A_version_that_is_not_a_number_is_not_registered_and_the_game_still_starts()
    {
        Application.Version = "1.2.3";
        using var server = new LoopbackHttpServer(_ => Reply.Json(200, "{}"));
        var ready = false;
        TalGmControllerBase.DoAfterInitialized(() => ready = true);
        StartController(new TalGmConnection(server.TrackerUrl, 5, "s"));
        Runtime.Step(0);
        OnePhysicsStepLater();

        Assert.True(ready);
        Assert.Empty(server.Requests);
        Assert.Single(Lines(LogChannel.Error, "The application version '1.2.3' is not a decimal number"));
    }

    [Fact]
    public void A_remote_server_waits_for_the_network_and_is_tried_once_the_network_appears()
    {
        var statuses = new List<InitializationStatus>();
        TalGm.StatusChanged += statuses.Add;
        StartController(new TalGmConnection("https://gm.invalid/tracker", 5, "s"));
        Runtime.Step(0);
        Runtime.Advance(3);

        Assert.Equal(new[] { InitializationStatus.WaitingToConnectInternet }, statuses);
        Assert.Empty(Lines(LogChannel.Warning, "Sending INITIALIZATION request"));

        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        Runtime.Advance(1.5);

        Assert.Equal(new[] { InitializationStatus.WaitingToConnectInternet, InitializationStatus.Initializing }, statuses);
        Assert.Single(Lines(LogChannel.Warning, "Sending INITIALIZATION request to server: https://gm.invalid/tracker"));
    }

    [Fact]
    public void An_older_client_than_the_server_minimum_raises_update_required_once()
    {
        Application.Version = "1.5";
        using var server = new LoopbackHttpServer(_ => Reply.Json(200,
            """{"ServerReturnCode":0,"playerId":3,"gameSettings":"{\"minClientVersion\":1.6}","settings":"{}"}"""));
        var updates = 0;
        TalGmControllerBase.UpdateRequired += () => updates++;
        var controller = StartController(new TalGmConnection(server.TrackerUrl, 5, "s"));
        PumpUntil(() => TalGm.IsInitialized, "the client is initialized");
        OnePhysicsStepLater();
        Runtime.Advance(1);

        Assert.Equal(1, updates);
        Assert.Single(Lines(LogChannel.Error, "Min Client Version requirement does NOT satisfied!"));
        Assert.True(controller.IsUpdateRequired());
        Assert.Equal(2, Lines(LogChannel.Warning, "MinClientVersion: 1.6").Count);
    }

    [Theory]
    [InlineData(10, 540, 960, false)]
    [InlineData(1, 270, 480, true)]
    [InlineData(0, 240, 427, true)]
    public void A_quality_setting_scales_the_initial_resolution_it_announces_and_leaves_the_window_as_it_is(int quality, int width, int height, bool changed)
    {
        var sizes = new List<(int, int)>();
        TalGmControllerBase.ResolutionChanged += (w, h) => sizes.Add((w, h));
        StartController(TalGmConnection.Offline);
        TalGm.LiveTune!.CaptureInitialResolution();

        TalGm.LiveTune.ApplyQualitySetting(quality);

        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.Equal(changed ? new[] { (width, height) } : [], sizes);
        Assert.Equal(60, Screen.TargetFrameRate);
        Assert.False(Screen.VSync);
    }

    [Fact]
    public void The_store_page_off_android_is_the_app_store_page_of_the_store_id()
    {
        var opened = new List<string>();
        Application.SetUrlLauncher(start =>
        {
            opened.Add(start.ArgumentList[^1]);
            return true;
        });
        StartController(TalGmConnection.Offline);

        TalGm.OpenStorePage();

        Assert.Equal(new[] { "https://apps.apple.com/app/id" + Application.Identifier }, opened);
    }

    [Theory]
    [InlineData(SslPolicyErrors.None, true)]
    [InlineData(SslPolicyErrors.RemoteCertificateNameMismatch, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateChainErrors, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateNotAvailable, false)]
    public void The_certificate_check_accepts_only_a_clean_validation(SslPolicyErrors errors, bool accepted)
    {
        StartController(TalGmConnection.Offline);

        Assert.NotNull(ServerCertificateValidation.Callback);
        Assert.Equal(accepted, ServerCertificateValidation.Callback(this, null, null, errors));
    }
}
