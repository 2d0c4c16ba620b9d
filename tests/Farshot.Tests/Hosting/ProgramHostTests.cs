/*
 * Runs the whole program through ProgramHost.Run and judges it by its exit code, the captured
 * output and error text, the log and the files in a temp folder. The call returns only when the
 * run has ended, so tests that look inside a run subscribe to static events or add a Runtime
 * system beforehand. Tests that run the program several times with a seed call
 * StaticReset.ResetAll before each run. The frame limit ends a run that nothing else stops.
 */
namespace Farshot.Tests.Hosting;

using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Engine.Templates;
using Farshot.Game.Data;
using Farshot.Game.Flow;
using Farshot.Hosting;
using Farshot.Sdk.Analytics;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Log;
using Farshot.Tests.Shared;

/// <summary>The program run in this process, headless, on real files in a temp data folder.</summary>
public sealed class ProgramHostTests : ProgramTestBase
{
    /// <summary>
    /// Both writers last for the whole test, so several runs in one test add to the same text.
    /// </summary>
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    [Fact]
    public void A_bounded_headless_run_quits_cleanly_and_keeps_what_the_quit_saved()
    {
        // Minus one cannot be a frame count, so it would show that the quit handler never ran.
        long framesAtQuit = -1;
        Application.Quitting += () =>
        {
            framesAtQuit = Time.FrameCount;
            Preferences.SetString("saved-on-quit", "yes");
        };

        var code = Run("--headless", "--fast", "--frames", "30");

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Equal(30, framesAtQuit);
        Assert.Equal(string.Empty, _output.ToString());
        // The store is opened anew from disk after the run, which proves that the value set during
        // the quit was written and not just held in memory.
        using var store = SqlitePreferenceStore.Open(Folder);
        Assert.Equal("yes", store.GetString("saved-on-quit"));
        var logFile = File.ReadAllText(InFolder("logs", "farshot.log"));
        Assert.Contains("Farshot ended after 30 frames.", logFile, StringComparison.Ordinal);
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void A_run_loads_the_player_record_and_its_quit_saves_what_changed()
    {
        using (Runtime.AddSystem(FramePhase.Input, "spend", () =>
        {
            // Frame 10 lies well inside the 20 frames of the run, after the record is loaded and
            // before the quit saves it. The new folder starts without coins, so the store must
            // hold exactly 25.
            if (Time.FrameCount == 10)
            {
                PlayerData.Instance.CurrencyAmount += 25;
            }
        }))
        {
            Assert.Equal(ProgramHost.ExitOk, Run("--headless", "--fast", "--frames", "20", "--offline"));
        }

        using var store = SqlitePreferenceStore.Open(Folder);
        // The test never sets the level itself; the key is there because the run saved the player
        // record.
        Assert.True(store.HasKey(StatKeys.PlayerLevel));
        Assert.Equal(25, store.GetInt(StatKeys.CurrencyAmount));
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void A_run_shows_the_game_scene_plays_its_first_level_and_keeps_the_controllers_it_made_beside_it()
    {
        string? scene = null;
        string[] roots = [];
        string[] persistent = [];
        // The names are copied into arrays during the quit, while the scenes of the run are still
        // there to be read.
        Application.Quitting += () =>
        {
            scene = SceneManager.ActiveScene.Name;
            roots = [.. SceneManager.ActiveScene.RootObjects.Select(r => r.Name)];
            persistent = [.. SceneManager.PersistentScene.RootObjects.Select(r => r.Name)];
        };

        var code = Run("--headless", "--fast", "--frames", "120", "--offline");

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Equal(GameScene.Name, scene);
        // The order is compared too: the objects of the scene come first and the level, added
        // later, comes last.
        Assert.Equal(["Main Camera", "Camera Rig", "Sun", "Ground", "Render Settings", "Input", "UI", "Navigation", "Tutorials", "Praise", "Creative Tools", "Weapon Sounds", "Game Flow", "Level_Football_1"], roots);
        Assert.Contains(nameof(TalGmController), persistent);
        Assert.Contains(nameof(TalAnalyticsController), persistent);
        // Exactly one transition may begin and end, in that order, during the 120 frames.
        Assert.Equal(["Begin TRANSITION", "End TRANSITION"], Log.Messages(LogChannel.Information).Where(m => m.EndsWith("TRANSITION", StringComparison.Ordinal)));
        Assert.Empty(Log.Messages(LogChannel.Error));
        Assert.Empty(Log.Messages(LogChannel.Warning));
    }

    [Fact]
    public void The_scenes_option_replaces_the_level_list_for_the_run()
    {
        var played = new List<string>();
        InGameController.GameStarted += () => played.Add(InGameController.Instance!.CurrentLevel!.GameObject.Name);
        using var gameOver = InstallGameOverPanelOnTheFirstFrame();

        var code = Run("--headless", "--fast", "--levels", "3", "--frames", "9000", "--offline", "--scenes", "Train_2,Crossroads_1");

        Assert.Equal(ProgramHost.ExitOk, code);
        // Two scenes for three levels make the list wrap around: Train_2, Crossroads_1, then
        // Train_2 again.
        Assert.Equal(["Level_Train_2", "Level_Crossroads_1", "Level_Train_2"], played);
    }

    [Fact]
    public void The_levels_option_ends_the_run_cleanly_once_that_many_levels_have_ended()
    {
        var ended = 0;
        InGameController.GameEnded += _ => ended++;
        var framesAtQuit = 0L;
        Application.Quitting += () => framesAtQuit = Time.FrameCount;
        using var gameOver = InstallGameOverPanelOnTheFirstFrame();

        var code = Run("--headless", "--fast", "--levels", "2", "--frames", "5000", "--offline");

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Equal(2, ended);
        // The upper bound is one below the limit of 5000 frames, so the level count must have
        // ended the run and not the frame limit.
        Assert.InRange(framesAtQuit, 2, 4999);
        Assert.Contains("2 levels ended: the run ends.", Log.Messages(LogChannel.Information));
        using var store = SqlitePreferenceStore.Open(Folder);
        // A new record starts at level 1, and two ended levels move it on to 3.
        Assert.Equal(3, store.GetInt(StatKeys.PlayerLevel));
        Assert.Equal(1, store.GetInt(StatKeys.FirstLevelCompleted));
    }

    /// <summary>
    /// Each run has its own data folder and therefore its own embedded server and player record.
    /// The frame, result and coins of each ended level must agree, although the server works in
    /// real time beside the fast clock.
    /// </summary>
    [Fact]
    public void Two_seeded_fast_runs_against_their_own_servers_play_the_same_frames()
    {
        (long Frame, bool Success, int EarnedCoin)[] PlaySeeded(string folder)
        {
            // Static state left by the previous run would change the next one, so it is cleared
            // first; the console switch and the event handlers are set after that, for this run.
            StaticReset.ResetAll();
            LogConsole.WriteToStandardError = false;
            var ends = new List<(long, bool, int)>();
            StandInGameOverPanel? panel = null;
            // The system runs every frame, but the null check installs the panel only the first
            // time and keeps it for the handler below.
            using var gameOver = Runtime.AddSystem(FramePhase.Input, "stand-in game-over panel", () => panel ??= StandInGameOverPanel.Install());
            // Reads the newest entry the panel has shown, so the panel must be installed and
            // already showing the result when a game ends.
            InGameController.GameEnded += success => ends.Add((Time.FrameCount, success, panel!.Shown[^1].EarnedCoin));
            Assert.Equal(ProgramHost.ExitOk, ProgramHost.Run(["--headless", "--fast", "--seed", "7", "--levels", "3", "--frames", "9000", "--data-dir", folder], _ => null, _output, _error));
            Assert.True(TalGm.IsInitialized, "the run met its server");
            return [.. ends];
        }

        var first = PlaySeeded(InFolder("first"));
        var second = PlaySeeded(InFolder("second"));

        // Checked before the comparison, since two runs that ended no level would be equal as
        // well.
        Assert.Equal(3, first.Length);
        Assert.Equal(first, second);
    }

    // The game-over panel is defined once the scene is loaded, so the loop goes on past it.
    private static IDisposable InstallGameOverPanelOnTheFirstFrame()
    {
        var installed = false;
        return Runtime.AddSystem(FramePhase.Input, "stand-in game-over panel", () =>
        {
            // The system is called each frame until it is disposed; the flag limits the
            // installation to the first call.
            if (!installed)
            {
                installed = true;
                StandInGameOverPanel.Install();
            }
        });
    }

    [Fact]
    public void A_scene_template_that_cannot_be_built_stops_the_run_with_the_reason()
    {
        // Pointing Resources.Root at a temp folder puts a broken Game template in place of the
        // real one: its field names the object 'Input/Missing', which the template does not
        // define.
        var root = InFolder("resources");
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        File.WriteAllText(Path.Combine(root, "Scenes", "Game.json"),
            """{"objects": [{"name": "Input", "components": [{"type": "InputController", "fields": {"_raycastCatcher": "Input/Missing"}}]}]}""");
        Resources.Root = root;

        var code = Run("--headless", "--fast", "--frames", "5", "--offline");

        Assert.Equal(ProgramHost.ExitFailed, code);
        Assert.Contains(Log.Messages(LogChannel.Error), m => m.StartsWith("Farshot cannot start: Template 'Scenes/Game'", StringComparison.Ordinal)
            && m.Contains("'Input/Missing'", StringComparison.Ordinal));
        // The closing message belongs to runs that really started, so it must be absent here.
        Assert.DoesNotContain(Log.Messages(LogChannel.Information), m => m.StartsWith("Farshot ended after", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_logs_once_how_long_after_the_process_started_its_first_frame_was_drawn()
    {
        Assert.Equal(ProgramHost.ExitOk, Run("--headless", "--fast", "--frames", "5", "--offline"));

        // Assert.Single fails on a second matching line as well as on none, which is what holds
        // the message to once per run.
        var line = Assert.Single(Log.Messages(LogChannel.Information), m => m.StartsWith("First frame drawn ", StringComparison.Ordinal));
        Assert.Matches(@"^First frame drawn \d+\.\d{3} s after the process started\.$", line);
    }

    [Fact]
    public void A_preference_store_that_cannot_be_opened_stops_the_run_before_its_first_frame()
    {
        // A folder sits where the database file belongs, so opening the store must fail on any
        // platform.
        Directory.CreateDirectory(InFolder("prefs.db"));

        var code = Run("--headless", "--fast", "--frames", "5", "--offline");

        Assert.Equal(ProgramHost.ExitFailed, code);
        Assert.Contains(Log.Messages(LogChannel.Error), m => m.StartsWith("The preference store cannot be opened", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Messages(LogChannel.Information), m => m.StartsWith("First frame drawn", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without --offline the run starts its own GM server, but a single frame leaves almost no time
    /// for it to come up. The stop must cope with a start still under way and log no error.
    /// </summary>
    [Fact]
    public void A_run_that_ends_before_its_GM_server_has_started_still_stops_it_cleanly()
    {
        var code = Run("--headless", "--fast", "--frames", "1");

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Contains(Log.Messages(LogChannel.Information), m => m.StartsWith("GM server started in this process", StringComparison.Ordinal));
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void The_seed_makes_the_random_draws_repeat()
    {
        // Resets the static state, runs one frame with the seed and takes a random number during
        // the quit. Everything drawn earlier in the run shifts that number, so equal results mean
        // that the whole sequence of draws repeated.
        int Draw(string seed)
        {
            StaticReset.ResetAll();
            var value = -1;
            Application.Quitting += () => value = EngineRandom.Range(0, int.MaxValue);
            Assert.Equal(ProgramHost.ExitOk, Run("--headless", "--fast", "--frames", "1", "--seed", seed));
            return value;
        }

        Assert.Equal(Draw("7"), Draw("7"));
        Assert.NotEqual(Draw("7"), Draw("8"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_debug_log_option_sets_the_sdk_log_switch(bool on)
    {
        // Starts as the opposite of the expected value, so the test also fails if the quit handler
        // never runs.
        var seen = !on;
        Application.Quitting += () => seen = TalLog.IsDebugModeOn;

        Run(on ? ["--headless", "--fast", "--frames", "1", "--debug-log"] : ["--headless", "--fast", "--frames", "1"]);

        Assert.Equal(on, seen);
    }

    [Fact]
    public void The_window_size_is_the_screen_size_when_headless()
    {
        (int, int) size = default;
        // Screen is read during the quit, when the option has been applied; the default (0, 0)
        // would remain if the handler did not run.
        Application.Quitting += () => size = (Screen.Width, Screen.Height);

        Run("--headless", "--fast", "--frames", "1", "--window", "300x500");

        Assert.Equal((300, 500), size);
    }

    [Fact]
    public void A_bad_settings_file_stops_the_run_before_anything_is_written()
    {
        File.WriteAllText(InFolder("settings.json"), "{\"window\": \"big\"}");

        var code = Run("--headless", "--fast", "--frames", "5");

        Assert.Equal(ProgramHost.ExitBadSettings, code);
        Assert.Contains("'window': 'big' is not a size of the form WxH", _error.ToString(), StringComparison.Ordinal);
        // The settings file is the only entry allowed, so neither a log folder nor a preference
        // store was made before the refusal.
        Assert.Equal([InFolder("settings.json")], Directory.GetFileSystemEntries(Folder));
        Assert.Equal("{\"window\": \"big\"}", File.ReadAllText(InFolder("settings.json")));
    }

    /// <summary>
    /// The arguments are split at spaces, so none of them can contain one. A variable is written as
    /// NAME=value, and {data} in a reason stands for the data folder, whose path is known only when
    /// the test runs.
    /// </summary>
    [Theory]
    [InlineData("--bogus", null, null, "unknown option '--bogus'")]
    [InlineData("stray", null, null, "unexpected argument 'stray' (every value follows its option)")]
    [InlineData("--headless --screenshot shot.png", null, null, "--screenshot: a screenshot needs a window; it cannot be combined with --headless")]
    [InlineData("--headless", "{\"offline\": 1}", null, "{data}/settings.json: 'offline': must be true or false")]
    [InlineData("--headless", "{\"offline\": true", null, "{data}/settings.json: is not valid JSON: ")]
    [InlineData("--headless", null, "FARSHOT_GM_GAME_ID=abc", "FARSHOT_GM_GAME_ID: 'abc' is not a whole number from 1 to")]
    [InlineData("--headless", null, "FARSHOT_GM_URL=https://gm.example.com/tracker", "GM connection: a GM address needs the game id and the secret as well")]
    [InlineData("--headless --scenes Football_1,Nowhere", null, null, "--scenes: there is no level 'Nowhere' (no template 'Levels/Level_Nowhere')")]
    public void A_refused_run_prints_one_line_and_the_hint_and_writes_nothing(string args, string? settingsFile, string? variable, string reason)
    {
        // The data folder is made only for cases with a settings file; in the others the run must
        // not create it either.
        var data = InFolder("data");
        if (settingsFile is not null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), settingsFile);
        }
        // Taken after the settings file is written, so that file belongs to the expected state and
        // anything else the run leaves behind shows up as a difference.
        var before = Directory.GetFileSystemEntries(Folder, "*", SearchOption.AllDirectories);
        // Splitting into at most two parts keeps a value whole even if it contains "=" itself.
        var environment = variable?.Split('=', 2);

        var code = ProgramHost.Run([.. args.Split(' '), "--fast", "--frames", "1", "--data-dir", data],
            name => environment is not null && environment[0] == name ? environment[1] : null, _output, _error);

        Assert.Equal(ProgramHost.ExitBadSettings, code);
        var lines = _error.ToString().ReplaceLineEndings("\n").Split('\n');
        // Two printed lines give three parts, because the text after the last line break is an
        // empty string.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("farshot: " + reason.Replace("{data}", data, StringComparison.Ordinal), lines[0], StringComparison.Ordinal);
        Assert.Equal("Run 'farshot --help' for the options.", lines[1]);
        Assert.Equal(string.Empty, lines[2]);
        Assert.Equal(string.Empty, _output.ToString());
        Assert.Equal(before, Directory.GetFileSystemEntries(Folder, "*", SearchOption.AllDirectories));
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void A_settings_file_that_others_can_read_while_it_holds_the_secret_is_warned_about_in_the_log_file()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var file = InFolder("settings.json");
        File.WriteAllText(file, "{\"gmSecret\": \"file-secret-123\"}");
        // Equals mode 644: group and others can read the file, which is what triggers the warning.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // The loose file mode is only warned about; the run itself still ends normally.
        Assert.Equal(ProgramHost.ExitOk, Run("--headless", "--fast", "--frames", "1", "--offline"));

        var warning = $"{file} holds the GM secret and other users can read it; restrict it (chmod 600).";
        Assert.Contains(warning, Log.Messages(LogChannel.Warning));
        Assert.Contains(warning, File.ReadAllText(InFolder("logs", "farshot.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_and_nothing_is_touched()
    {
        // The path given as the data folder is an ordinary file, so no folder can be created
        // there. Run is not used, because it would append the usual folder.
        var file = InFolder("a-file");
        File.WriteAllText(file, "kept");

        var code = ProgramHost.Run(["--headless", "--fast", "--frames", "1", "--data-dir", file], _ => null, _output, _error);

        Assert.Equal(ProgramHost.ExitBadSettings, code);
        Assert.StartsWith($"farshot: {file}: the data folder cannot be created: ", _error.ToString(), StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(file));
    }

    [Fact]
    public void A_bad_argument_is_reported_on_standard_error_with_a_hint()
    {
        var code = Run("--headless", "--frames", "many");

        Assert.Equal(ProgramHost.ExitBadSettings, code);
        Assert.Equal($"farshot: --frames: 'many' is not a whole number from 1 to {long.MaxValue}\nRun 'farshot --help' for the options.\n",
            _error.ToString().ReplaceLineEndings("\n"));
        Assert.Empty(Directory.GetFileSystemEntries(Folder));
    }

    /// <summary>
    /// The usage text goes to standard output because it was asked for, unlike the hint after a bad
    /// argument, which goes to standard error. The data folder is still passed and must stay empty.
    /// </summary>
    [Fact]
    public void Help_prints_the_usage_on_standard_output_and_runs_nothing()
    {
        var code = Run("--help");

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.StartsWith("usage: farshot [--headless]", _output.ToString(), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(Folder));
    }

    [Fact]
    public void The_data_folder_is_created_for_its_owner_alone()
    {
        // Two levels are missing, so the run has to create the parent as well; the mode is checked
        // on the inner folder, the one that holds the data.
        var folder = InFolder("new", "data");

        ProgramHost.Run(["--headless", "--fast", "--frames", "1", "--data-dir", folder], _ => null, _output, _error);

        Assert.True(File.Exists(Path.Combine(folder, "prefs.db")));
        Assert.True(File.Exists(Path.Combine(folder, "logs", "farshot.log")));
        if (!OperatingSystem.IsWindows())
        {
            // Equals mode 700. The execute bit is needed on a folder, as its owner could not enter
            // it otherwise.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }
    }

    /// <summary>
    /// Appends the test's data folder to the arguments and answers each environment lookup with
    /// null, so variables set on the machine do not reach the run through it.
    /// </summary>
    private int Run(params string[] args) =>
        ProgramHost.Run([.. args, "--data-dir", Folder], _ => null, _output, _error);
}
