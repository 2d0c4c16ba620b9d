/*
 * Runs the program and the lab end to end in temp folders, then opens the SQLite files they leave
 * behind to see which device each run played as. ProgramHost.Run plays a normal run,
 * LabCommand.Run plays either a whole lab or, with the player option, the plans found in the given
 * folders. Pref reads a player's own prefs.db and DevicesIn the server's players table; both go
 * through Read. Output and exit codes are checked first, the databases afterwards.
 */
namespace Farshot.Tests.Lab;

using Farshot.Game.Autoplay;
using Farshot.GmServer.Hosting;
using Farshot.Hosting;
using Farshot.Lab;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Utils;
using Microsoft.Data.Sqlite;

/// <summary>Lab players as the GM server meets them: each its own device, only the lab can make one, and a whole lab
/// run (players in processes of their own) repeats its report under its seed.</summary>
public sealed class LabRunTests : ProgramTestBase
{
    private const string LabId = "00000000000000ab";

    /// <summary>
    /// Tries the lab's id through each route in turn. The first two must stop the run with a
    /// settings error; the plan file and the environment variables must be ignored, so that run
    /// succeeds under the machine's own id.
    /// </summary>
    [Fact]
    public void A_normal_run_takes_no_device_id_from_its_command_line_settings_environment_or_a_lab_file()
    {
        var error = new StringWriter();
        Assert.Equal(ProgramHost.ExitBadSettings, ProgramHost.Run(["--device-id", LabId, "--data-dir", Folder], _ => null, new StringWriter(), error));
        Assert.Contains("unknown option '--device-id'", error.ToString(), StringComparison.Ordinal);

        File.WriteAllText(InFolder("settings.json"), $$"""{"deviceId": "{{LabId}}"}""");
        error = new StringWriter();
        Assert.Equal(ProgramHost.ExitBadSettings, ProgramHost.Run(["--headless", "--data-dir", Folder], _ => null, new StringWriter(), error));
        Assert.Contains("'deviceId' is not a setting", error.ToString(), StringComparison.Ordinal);
        // Left in place, this file would also make the last run below fail with a settings error.
        File.Delete(InFolder("settings.json"));

        new LabPlayerPlan(1, "expert", 1, LabId, [1], null).Write(Folder);
        var environment = new Dictionary<string, string> { ["FARSHOT_DEVICE_ID"] = LabId, ["FARSHOT_LAB_DEVICE_ID"] = LabId };
        Assert.Equal(ProgramHost.ExitOk, ProgramHost.Run(["--headless", "--fast", "--frames", "240", "--data-dir", Folder],
            environment.GetValueOrDefault, new StringWriter(), new StringWriter()));

        // After the restart the id is asked for afresh and must agree with both the stored
        // preference and the one player in the server's table.
        Restart();
        var machine = DeviceUtility.GetDeviceUniqueId();
        Assert.NotEqual(LabId, machine);
        Assert.Equal(machine, Pref(Folder, TalGmConfig.DeviceIdKey));
        Assert.Equal([machine], DevicesIn(Folder));
    }

    [Fact]
    public void Players_of_one_process_each_play_their_runs_as_their_own_device_and_each_run_goes_on_from_the_record()
    {
        const string OtherId = "00000000000000cd";
        Directory.CreateDirectory(InFolder("a"));
        Directory.CreateDirectory(InFolder("b"));
        // The list [1, 2] means two runs, of one level and then two. Their printed level numbers
        // are 1, then 2 and 3, because the second run continues from the saved record; a fresh
        // start would print level=1 again.
        new LabPlayerPlan(7, "casual", 11, LabId, [1, 2], ["Football_1"]).Write(InFolder("a"));
        new LabPlayerPlan(8, "novice", 12, OtherId, [1], ["Football_1"]).Write(InFolder("b"));
        var output = new StringWriter();

        var code = LabCommand.Run([LabCommandLine.PlayerOption, InFolder("a"), InFolder("b")], _ => null, output, new StringWriter());

        Assert.Equal(ProgramHost.ExitOk, code);
        // The equals sign in the prefix matters: a summary line starting with levels= is left out.
        var lines = output.ToString().Split('\n').Where(l => l.StartsWith("lab-player=", StringComparison.Ordinal) || l.StartsWith("level=", StringComparison.Ordinal));
        Assert.Equal(["lab-player=7", "level=1", "level=2", "level=3", "lab-player=8", "level=1"], lines.Select(l => l.Split(' ')[0]));
        Assert.Equal(LabId, Pref(InFolder("a"), TalGmConfig.DeviceIdKey));
        Assert.Equal(OtherId, Pref(InFolder("b"), TalGmConfig.DeviceIdKey));
        // Player 7 plays two runs, yet its server database holds one player, so the second run
        // reused the id.
        Assert.Equal([LabId], DevicesIn(InFolder("a")));
        Assert.Equal([OtherId], DevicesIn(InFolder("b")));
    }

    /// <summary>
    /// Both hands play the same 24 seeds, so the difference comes from the hand and not from
    /// luckier levels. The expert must also win at least 24 * 3 / 4 = 18, otherwise two weak hands
    /// could pass the comparison.
    /// </summary>
    [Fact]
    public void A_novice_wins_the_first_level_less_often_than_an_expert_over_the_same_seeds()
    {
        var seeds = Enumerable.Range(1, 24).ToArray();

        var novice = seeds.Count(seed => WinsFirstLevel(HandProfiles.Novice, seed));
        var expert = seeds.Count(seed => WinsFirstLevel(HandProfiles.Expert, seed));

        Assert.True(novice < expert, $"novice won {novice} of {seeds.Length}, expert {expert}");
        Assert.True(expert >= seeds.Length * 3 / 4, $"expert won only {expert} of {seeds.Length}");
    }

    [Fact]
    public void A_lab_run_repeats_its_report_for_its_seed_and_its_server_holds_one_player_per_installation()
    {
        // Four players run in parallel, so equal output also shows that the report does not depend
        // on which process ends first. The output folder is added per run and must not show up in
        // the report.
        string[] args = ["--players", "4", "--levels-per-player", "1..2", "--sessions", "1..2", "--scenes", "Football_1", "--parallel", "4", "--seed", "3"];
        var first = new StringWriter();
        var second = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(ProgramHost.ExitOk, LabCommand.Run([.. args, "--out", InFolder("first")], _ => null, first, error));
        Assert.Equal(ProgramHost.ExitOk, LabCommand.Run([.. args, "--out", InFolder("second")], _ => null, second, error));

        Assert.Equal(first.ToString(), second.ToString());
        Assert.Equal(File.ReadAllText(InFolder("first", LabCommand.CsvFile)), File.ReadAllText(InFolder("second", LabCommand.CsvFile)));
        Assert.StartsWith("<svg", File.ReadAllText(InFolder("first", LabCommand.SvgFile)), StringComparison.Ordinal);
        Assert.Contains("players=4 levels=", first.ToString(), StringComparison.Ordinal);
        // Progress includes a speed in levels per second, which differs between runs. It goes to
        // the error writer, outside the text compared above.
        Assert.Matches(@"lab: 4/4 players, \d+/\d+ levels, [0-9.]+ levels/s", error.ToString());
        // The plans are worked out again from the same arguments without --out, and the ids still
        // match, so they do not depend on the output folder.
        var plans = LabPlayerPlan.ForRun(LabCommandLine.Parse(args)!);
        // The lab's players share one server database in the gm folder, while each keeps its own
        // prefs. The lists are sorted because the query sets no order; equal lengths rule out an
        // extra player from a second session.
        Assert.Equal(plans.Select(p => p.DeviceId).Order(), DevicesIn(InFolder("first", "gm")).Order());
        Assert.All(plans, p => Assert.Equal(p.DeviceId, Pref(LabPlayerPlan.FolderOf(InFolder("first"), p.Index), TalGmConfig.DeviceIdKey)));
    }

    /// <summary>
    /// Plays the first level once and tells whether it was won. Many runs share this test process,
    /// so each begins with a restart and has its own data folder, named by hand and seed; a reused
    /// folder would go on from an earlier record.
    /// </summary>
    private bool WinsFirstLevel(HandProfile hand, int seed)
    {
        Restart();
        var output = new StringWriter();
        var code = ProgramHost.Run(["--headless", "--fast", "--autoplay", "--levels", "1", "--frames", "12000", "--offline", "--seed", seed.ToString(),
            "--data-dir", InFolder(hand.Name + seed)], _ => null, output, new StringWriter(), hand);
        Assert.Equal(ProgramHost.ExitOk, code);
        var line = output.ToString().Split('\n')[0];
        // A run that printed no level line first fails here instead of being counted as a loss.
        Assert.StartsWith("level=1 scene=Football_1 ", line, StringComparison.Ordinal);
        return line.Contains("result=won", StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives null when the key is not stored and throws when it is stored more than once.
    /// </summary>
    private static string? Pref(string folder, string key) =>
        Read(Path.Combine(folder, "prefs.db"), "SELECT value FROM prefs WHERE key = $key", ("$key", key)).SingleOrDefault();

    private static List<string> DevicesIn(string folder) =>
        Read(Path.Combine(folder, EmbeddedGmServer.DatabaseFileName), "SELECT device_id FROM players");

    /// <summary>
    /// Returns the first column of each row as text, in the order the database gives them; a null
    /// value in that column would throw.
    /// </summary>
    private static List<string> Read(string database, string sql, params (string Name, string Value)[] parameters)
    {
        // Read-only mode makes a missing database an error instead of creating an empty one.
        // Without pooling the file is released on dispose, so it does not stay open after the
        // check.
        using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.GetString(0));
        }
        return values;
    }
}
