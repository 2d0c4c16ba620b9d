namespace Farshot.Hosting;

using Farshot.CommandLine;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Net;
using Farshot.Engine.Platform;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Services;
using Farshot.Engine.Storage;
using Farshot.Engine.Templates;
using Farshot.Game.Autoplay;
using Farshot.Game.Data;
using Farshot.Game.Flow;
using Farshot.Sdk.Analytics;
using Farshot.Sdk.Log;
using Farshot.Settings;

/// <summary>
/// Runs the program: reads the command line and the settings, prepares the data folder, the log file and the
/// preference store, then runs the frame loop on the chosen display until it ends (frame limit, quit request,
/// closed window, Ctrl+C). A clean end sends the quit notification and saves the preference store.
/// Exit codes: 0 done, 1 failed while running, 2 bad command line or settings.
/// </summary>
internal sealed class ProgramHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadSettings = 2;

    private readonly ProgramSettings _settings;
    private readonly TextWriter _output;
    private readonly HandProfile? _hand;

    private ProgramHost(ProgramSettings settings, TextWriter output, HandProfile? hand)
    {
        _settings = settings;
        _output = output;
        _hand = hand;
    }

    /// <summary>Runs the program with <paramref name="args"/>; <paramref name="environment"/> looks up environment variables.
    /// Standard output carries the usage text and the autoplay report alone; everything else is logged. The balancing
    /// lab gives its players' runs a <paramref name="hand"/> for the autoplay bot; nothing on the command line does.</summary>
    public static int Run(IReadOnlyList<string> args, Func<string, string?> environment, TextWriter output, TextWriter error, HandProfile? hand = null)
    {
        ProgramSettings settings;
        try
        {
            var request = CommandLine.Parse(args);
            if (request.ShowHelp)
            {
                output.Write(CommandLine.Usage());
                return ExitOk;
            }
            // Everything is read and checked before the first file is written, so a refused run leaves nothing behind.
            var folder = ProgramDataFolder.Resolve(request.Settings, environment);
            settings = SettingsLoader.Load(request.Settings, environment, folder);
            ProgramGm.Check(settings);
            ProgramLevels.Check(settings);
            ProgramDataFolder.Prepare(folder);
        }
        catch (SettingsException e)
        {
            error.WriteLine(CommandLine.ProgramName + ": " + e.Message);
            error.WriteLine($"Run '{CommandLine.ProgramName} --help' for the options.");
            return ExitBadSettings;
        }

        LogConsole.OpenFile(ProgramDataFolder.LogFile(settings.DataFolder));
        try
        {
            foreach (var warning in settings.Warnings)
            {
                LogConsole.Warning(warning);
            }
            return new ProgramHost(settings, output, hand).Run();
        }
        finally
        {
            LogConsole.CloseFile();
        }
    }

    private int Run()
    {
        // Installed before anything is announced, so that a termination request seen after the start line is a clean quit.
        using var signals = new QuitSignals();
        try
        {
            ApplySettings();
            // The window opens while workers read the store and the first scene and start the GM server.
            var preload = StartupPreload.Start(_settings.DataFolder);
            using var gm = ProgramGm.Start(_settings);
            using var display = OpenDisplay(preload);
            if (!OpenPreferences(preload))
            {
                return ExitFailed;
            }
            gm.ConfigureClient();
            StartupOperations.RunAll(typeof(Runtime).Assembly, typeof(TalLog).Assembly, typeof(PlayerData).Assembly, typeof(ProgramHost).Assembly);
            gm.CreateController();
            new GameObject(nameof(TalAnalyticsController)).AddComponent<TalAnalyticsController>();
            ProgramVendorServices.CreateControllers();
            // The game flow in the scene loads the player record and saves it on pause and quit.
            GameScene.Load();
            using var levels = ProgramLevels.Start(_settings);
            using var autoplay = ProgramAutoplay.Start(_settings, _output, _hand);
            // A fast run waits for the network before each frame, so that it meets its GM server as a real-time run does.
            var clock = _settings.Fast ? new NetworkPacedClock(display.Clock) : display.Clock;
            using var firstFrame = FirstFrameReport.Start();
            var frames = Runtime.Run(clock, _settings.Frames ?? long.MaxValue);
            autoplay?.Finish(frames);
            // Quit handlers and the sends that finished after them write what they keep to the store; this save commits it.
            Preferences.Save();
            LogConsole.Info($"Farshot ended after {frames} frames.");
            return ExitOk;
        }
        catch (SettingsException e)
        {
            LogConsole.Error(e.Message);
            return ExitBadSettings;
        }
        catch (TemplateException e)
        {
            // A scene that cannot be built whole is not started half-built.
            LogConsole.Error("Farshot cannot start: " + e.Message);
            return ExitFailed;
        }
        catch (Exception e)
        {
            LogConsole.Exception(e, "Farshot stopped on an unexpected error");
            return ExitFailed;
        }
        finally
        {
            // Closes the database; anything not saved above was never meant to be kept.
            Preferences.Use(new MemoryPreferenceStore());
        }
    }

    private void ApplySettings()
    {
        TalLog.IsDebugModeOn = _settings.DebugLog;
        if (_settings.Seed is { } seed)
        {
            EngineRandom.Seed(seed);
        }
        EngineAnalytics.Enabled = _settings.EngineAnalytics;
        var analytics = ProgramDataFolder.AnalyticsFolder(_settings.DataFolder);
        EngineAnalytics.Journal.OpenFolder(analytics);
        GameAnalyticsService.Journal.OpenFolder(analytics);
        ProgramVendorServices.Configure(_settings, analytics);
        Screen.SetResolution(_settings.Window.Width, _settings.Window.Height);
        // The window gets multisample buffers; the live quality tuning switches their use off on a machine too slow for them.
        Screen.Multisample = true;
        // Set before the start-up workers load the first scene: a run with no window never draws its pictures.
        Texture.DecodeOnFirstUse = _settings.Headless;
        LogConsole.Info($"Farshot {Application.Version} starting: data folder {_settings.DataFolder}, " +
                        $"{(_settings.Headless ? "headless" : "window " + _settings.Window)}{(_settings.Fast ? ", fast clock" : string.Empty)}" +
                        $"{(_settings.Seed is { } s ? ", seed " + s : string.Empty)}{(_settings.Offline ? ", offline" : string.Empty)}.");
    }

    private IProgramDisplay OpenDisplay(StartupPreload preload)
    {
        try
        {
            return ProgramDisplays.Open(_settings);
        }
        catch
        {
            preload.Abandon();
            throw;
        }
    }

    private static bool OpenPreferences(StartupPreload preload)
    {
        try
        {
            Preferences.Use(preload.TakeStore());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogConsole.Error("The preference store cannot be opened: " + e.Message);
            return false;
        }
    }
}
