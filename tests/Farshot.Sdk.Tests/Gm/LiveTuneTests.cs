/*
 * Drives the client's live quality tuning with frames of a chosen length and checks the setting,
 * resolution, stored choice and report that come out of it. Most tests go through StartTuning,
 * which provisions the real server and brings a run to ready; FramesAt then supplies the frame
 * rate that the tuning measures. Tests that need an answer the real server would not give use a
 * scripted loopback server instead. Samples are kept by quality setting, and a setting that comes
 * up again ends the search.
 */
namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.GmServer.Provisioning;
using Farshot.Sdk.Gm;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>
/// Live quality tuning in a run of the GM client against our real server, with frames of a chosen length driven by
/// hand: what the quick tune measures and applies, stored and server settings, the snapshot search and its report.
/// </summary>
public sealed class LiveTuneTests : GmRunTestBase
{
    private const string LiveTuneOn = """{"trackProgress":true,"liveTuneEnabled":true}""";

    private readonly RealGmServer _server;

    // The resolution the tuning chose last, as announced; the window keeps its size.
    private (int Width, int Height) _announced = (Screen.DefaultWidth, Screen.DefaultHeight);

    public LiveTuneTests()
    {
        _server = new RealGmServer();
    }

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Read anew on each use, so after a restart it gives the new run's tuning and not the one
    /// before.
    /// </summary>
    private static TalGmLiveTune LiveTune => TalGm.LiveTune!;

    private TalGmConnection Connection => new(_server.TrackerUrl, RealGmServer.GameId, _server.Secret);

    /// <summary>
    /// The quick tune starts at setting 10 with a target of 60. At 30 frames per second the share
    /// is a hair above 5 and the expected setting is 6; at 15 it is about 2.5 and gives 3. The
    /// expected widths are 240 plus 30 per setting, so 6 gives 420, and at the screen's 540 to 960
    /// shape the height is 746.67, rounded to 747.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 540, 960)]
    [InlineData(30, 6, 420, 747)]
    [InlineData(15, 3, 330, 587)]
    public void The_quick_tune_lowers_the_setting_in_proportion_to_the_frame_rate_only_when_it_is_well_below_the_target(
        int fps, int setting, int width, int height)
    {
        StartTuning();
        var applied = new List<int>();
        LiveTune.QualitySettingsApplied += applied.Add;

        FramesAt(fps, () => LiveTune.MeasuredSamples.Count == 1);

        // The sample is filed under 10, the setting in force while it was measured, not under the
        // one chosen from it.
        Assert.Equal(fps, LiveTune.MeasuredSamples[10], 3f);
        Assert.Equal(setting, LiveTune.CurrentQualitySetting);
        Assert.Equal(setting == 10 ? [] : new[] { setting }, applied);
        Assert.Equal((width, height), _announced);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        // The initial rate is recorded only when the setting is lowered; otherwise it stays at -1.
        Assert.Equal(setting == 10 ? -1 : fps, LiveTune.InitialFps);
        Assert.Equal(setting == 10 ? 1 : 0, Lines(LogChannel.Warning, "No need to QuickTune!").Count);
        // A quick tune chooses but does not decide: nothing is stored or reported.
        Assert.False(LiveTune.IsTuningCompleted);
        Assert.False(Preferences.HasKey(TalGmLiveTune.QualitySettingKey));
        Assert.Empty(PerformanceReports());
    }

    [Fact]
    public void A_stored_setting_of_0_is_applied_as_1_and_completes_the_tuning_without_measuring()
    {
        // Stored before the run starts, because the tuning looks for a local setting when it
        // begins.
        Preferences.SetInt(TalGmLiveTune.QualitySettingKey, 0);
        StartTuning();

        // The condition never holds, so exactly 200 frames run and FramesAt itself asserts
        // nothing.
        FramesAt(30, () => false, frames: 200);

        Assert.True(LiveTune.IsTuningCompleted);
        Assert.Equal(1, LiveTune.CurrentQualitySetting);
        Assert.Equal((270, 480), _announced);
        Assert.Empty(LiveTune.MeasuredSamples);
        // The log names the stored 0, while the setting applied is raised to 1.
        Assert.Single(Lines(LogChannel.Warning, "Local Config will be applied. QualitySetting: 0"));
        Assert.Empty(PerformanceReports());
    }

    [Fact]
    public void The_servers_setting_is_applied_without_measuring_and_without_completing_the_tuning()
    {
        StartTuning(serverQualitySetting: 7);

        FramesAt(30, () => false, frames: 200);

        // Unlike a stored setting, one from the server leaves the tuning open, so the source is
        // Remote and completion stays false.
        Assert.Equal((7, LiveTuneSource.Remote, false), (LiveTune.CurrentQualitySetting, LiveTune.Source, LiveTune.IsTuningCompleted));
        Assert.Equal((450, 800), _announced);
        Assert.Empty(LiveTune.MeasuredSamples);
    }

    /// <summary>
    /// The first case stores a local 0 against a server that allows tuning. The second stores
    /// nothing and uses server settings that leave it off, so either side alone is enough to stop
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(null, false)]
    public void Tuning_switched_off_locally_or_by_the_server_measures_and_applies_nothing(int? localSwitch, bool serverSwitch)
    {
        if (localSwitch is { } stored)
        {
            Preferences.SetInt(TalGmLiveTune.LiveTuneEnabledKey, stored);
        }
        StartTuning(serverSwitch ? LiveTuneOn : RealGmServer.GameSettingsJson);

        FramesAt(15, () => false, frames: 200);

        Assert.False(LiveTune.IsLiveTuneEnabled);
        Assert.Empty(LiveTune.MeasuredSamples);
        Assert.Equal((540, 960, -1), (Screen.Width, Screen.Height, Screen.TargetFrameRate));
    }

    [Fact]
    public void Coming_back_to_a_measured_setting_finalizes_the_best_one_stores_it_and_reports_it_to_the_server()
    {
        StartTuning();
        var completions = new List<(int, int, LiveTuneSource)>();
        LiveTune.TuningCompleted += (setting, fps, source) => completions.Add((setting, fps, source));
        // The first sample, 30 at setting 10, brings the setting down to 6.
        FramesAt(30, () => LiveTune.MeasuredSamples.Count == 1);
        Assert.Equal(6, LiveTune.CurrentQualitySetting);

        // The snapshot adds a second sample, 50 at setting 6, so the search has two settings to
        // compare.
        LiveTune.TakeSnapshot(1f);
        FramesAt(50, () => LiveTune.MeasuredSamples.Count == 2);
        // Setting 10 already has a sample, so asking for it closes the loop. The best sample wins,
        // 50 at setting 6 over 30 at setting 10, and the tuning ends there.
        LiveTune.SetQualitySetting(10);

        Assert.Single(Lines(LogChannel.Warning, "We are in a loop, choose best sample and continue"));
        Assert.Equal(6, LiveTune.CurrentQualitySetting);
        Assert.True(LiveTune.IsTuningCompleted);
        Assert.Equal([(6, 50, LiveTuneSource.Runtime)], completions);
        Assert.Equal(6, Preferences.GetInt(TalGmLiveTune.QualitySettingKey));
        Assert.Equal(50, Screen.TargetFrameRate);

        PumpUntil(() => Lines(LogChannel.Information, "Performance report is sent!").Count == 1, "the performance report is accepted");
        // The report pairs the first measured rate, 30, with the rate of the chosen sample, 50.
        // The server's numbers come back as long, hence the casts.
        var report = Assert.Single(PerformanceReports());
        var config = TalGm.Config!;
        Assert.Equal((config.DeviceModel, config.DeviceOs, 6L, 30L, 50L),
            ((string)report["deviceModel"]!, (string)report["deviceOs"]!, (long)report["qualitySetting"]!, (long)report["initialFps"]!, (long)report["finalFps"]!));

        // The next run applies the stored choice at once.
        Restart(Connection);
        UntilReady();
        FramesAt(30, () => false, frames: 10);
        Assert.Equal((6, true), (LiveTune.CurrentQualitySetting, LiveTune.IsTuningCompleted));
        Assert.Empty(LiveTune.MeasuredSamples);
    }

    [Fact]
    public void A_snapshot_at_18_frames_per_second_switches_the_target_to_30_before_deciding()
    {
        StartTuning();
        FramesAt(18, () => LiveTune.MeasuredSamples.Count == 1);
        // The share 18 of 60 is a hair above 3, so the quick tune moves to setting 4 and the
        // target is still 60.
        Assert.Equal((4, 60, 18), (LiveTune.CurrentQualitySetting, LiveTune.TargetFps, LiveTune.InitialFps));

        LiveTune.TakeSnapshot(1f);
        FramesAt(18, () => LiveTune.MeasuredSamples.Count == 2);
        // The target changes before the samples are judged: against 60 the share would be 0.3,
        // against 30 it is the logged 0.6.
        LiveTune.ApplyResult();

        Assert.Equal(30, LiveTune.TargetFps);
        Assert.Equal(30, Screen.TargetFrameRate);
        Assert.Single(Lines(LogChannel.Warning, "FpsToTarget: 0.6"));
        // 18 of 30 with no earlier snapshot reads as an improvement, so the search steps one setting down.
        Assert.Single(Lines(LogChannel.Warning, "Got better"));
        Assert.Equal(3, LiveTune.CurrentQualitySetting);
        Assert.False(LiveTune.IsTuningCompleted);
    }

    [Fact]
    public void A_malformed_server_setting_is_logged_and_a_quick_tune_runs_instead()
    {
        // Provisioning takes the quality setting as a number, so text in its place has to come
        // from a scripted server.
        using var server = new LoopbackHttpServer(_ => Reply.Json(200,
            """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{\"liveTuneEnabled\":true}","settings":"{}","qualitySetting":"high"}"""));
        StartRun(new TalGmConnection(server.TrackerUrl, 77, "s"));
        UntilReady();

        FramesAt(15, () => LiveTune.MeasuredSamples.Count == 1);

        Assert.Single(Lines(LogChannel.Error, "Server returned MALFORMED QualitySetting"));
        Assert.Equal((3, LiveTuneSource.None), (LiveTune.CurrentQualitySetting, LiveTune.Source));
    }

    [Fact]
    public void The_performance_report_sends_its_fields_in_order_and_a_rejection_is_logged_with_the_answer()
    {
        using var server = new LoopbackHttpServer(request => request.Path.EndsWith("/initialize", StringComparison.Ordinal)
            ? Reply.Json(200, """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{}","settings":"{}"}""")
            : Reply.Json(500, """{"ServerReturnCode":-1,"error":"down"}"""));
        // The game settings here are empty and do not switch tuning on, so the report started by
        // hand below is the one the server sees.
        StartRun(new TalGmConnection(server.TrackerUrl, 77, "s"));
        UntilReady();

        Farshot.Sdk.Routines.CoroutineController.StartCoroutine(LiveTune.ReportPerformance(6, 30, 50));
        PumpUntil(() => Lines(LogChannel.Error, "Performance report REJECTED!").Count == 1, "the report was answered");

        var report = server.Requests.Single(request => request.Path == "/tracker/performance");
        Assert.Equal(
            ["clientApiVersion", "secretKey", "gameId", "deviceModel", "deviceOs", "qualitySetting", "initialFps", "finalFps", "requestKey"],
            report.Form.Select(field => field.Key));
        // The five fields skipped are the API version, secret, game id and the two device fields;
        // the next three are the arguments in call order.
        Assert.Equal(["6", "30", "50"], report.Form.Skip(5).Take(3).Select(field => field.Value));
        Assert.Matches("^[0-9a-f]{32}$", report.Field("requestKey"));
        // Without this header the form is sent with a known length and not in chunks.
        Assert.Null(report.Header("Transfer-Encoding"));
        Assert.Equal(
            ["[TalGmLiveTune] : Performance report REJECTED! responseCode: 500 errorCode: {\"ServerReturnCode\":-1,\"error\":\"down\"}"],
            Lines(LogChannel.Error, "Performance report"));
    }

    /// <summary>
    /// Brings a run to ready with the given server settings. The order matters: provisioning comes
    /// before the first initialize so that its answer carries the settings, and the resolution
    /// handler is attached before the run so that no change is missed. Local settings must be
    /// stored before this is called.
    /// </summary>
    private void StartTuning(string gameSettingsJson = LiveTuneOn, int? serverQualitySetting = null)
    {
        GmProvisioning.Provision(_server.DatabasePath, new GameProvisioning
        {
            GameId = RealGmServer.GameId,
            GameSettingsJson = gameSettingsJson,
            QualitySetting = serverQualitySetting,
        });
        _server.Start();
        TalGmControllerBase.ResolutionChanged += (width, height) => _announced = (width, height);
        StartRun(Connection);
        UntilReady();
    }

    /// <summary>
    /// Runs frames at <paramref name="fps"/> until <paramref name="done"/> holds (or for <paramref name="frames"/> frames
    /// when it never does). The engine holds a frame's length as a float, in which 1/fps rarely has an exact form; the
    /// frame is the float just under it, so its rate reads a hair above <paramref name="fps"/>, never below.
    /// </summary>
    private static void FramesAt(int fps, Func<bool> done, int frames = 2000)
    {
        // The float nearest to 1/30 is about 0.033333335, slightly too long, and would read as
        // just under 30. One float lower is below the exact value for any rate used here.
        var length = MathF.BitDecrement(1f / fps);
        for (var i = 0; i < frames && !done(); i++)
        {
            Runtime.Step(length);
        }
        // The default count doubles as the sign that the condition must be met. A caller that
        // passes its own count gets no check, and the condition is evaluated once more here, so it
        // must not change anything.
        if (frames == 2000)
        {
            Assert.True(done(), $"The measurement at {fps} frames per second did not end.");
        }
    }

    /// <summary>
    /// Asks the server for what it has stored at this moment, so wait for the client's accepted
    /// line before expecting a new report.
    /// </summary>
    private List<Dictionary<string, object?>> PerformanceReports() =>
        ((List<object?>)_server.Query("performance")["reports"]!).Cast<Dictionary<string, object?>>().ToList();
}
