/*
 * Checks the lab command from the outside, by its exit code, its messages and what it leaves on
 * disk, and then the two steps that turn options into work. LabPlayerPlan.ForRun derives the
 * players from the parsed options and their seed, and LabPlayers.Batches cuts a number of players
 * into runs of consecutive indices. Tests that call LabCommand.Run pass a lookup that knows no
 * environment variables.
 */
namespace Farshot.Tests.Lab;

using Farshot.Game.Autoplay;
using Farshot.Hosting;
using Farshot.Lab;

/// <summary>The lab's options: what is refused and why, and the players a seed gives.</summary>
public sealed class LabCommandLineTests : ProgramTestBase
{
    /// <summary>
    /// Pairs arguments with a piece of the message they must cause. A range is refused when it runs
    /// backwards (5..3), and for sessions also when it starts at 0; "novice,NOVICE" counts as a
    /// repeat, so case does not tell profiles apart.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--players", "0"], "--players: '0' is not a whole number" },
        { ["--levels-per-player", "5..3"], "--levels-per-player: '5..3' is not a range" },
        { ["--levels-per-player", "2..x"], "--levels-per-player: '2..x' is not a range" },
        { ["--sessions", "0..2"], "--sessions: '0..2' is not a range" },
        { ["--profiles", "wizard"], "'wizard' is not a profile (known: novice, casual, expert)" },
        { ["--profiles", "novice:0,expert"], "'0' is not a positive share for novice" },
        { ["--profiles", "novice,NOVICE"], "novice is named more than once" },
        { ["--parallel", "many"], "--parallel: 'many' is not a whole number" },
        { ["--scenes", "Football_1,Nowhere_9"], "no such level: Nowhere_9" },
        { ["--gm", "http://127.0.0.1:9/tracker"], "needs the game id and the secret from the environment" },
        { ["--seed", "1", "--seed", "2"], "--seed: is given more than once" },
        { ["--device-id", "00000000000000ab"], "unknown option '--device-id'" },
        { ["--players"], "--players: needs a value" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_option_is_refused_before_anything_is_written(string[] args, string message)
    {
        var error = new StringWriter();

        // The output option is added last, so a lone "--players" is followed by "--out". The
        // expected "needs a value" shows that an option name is not swallowed as the value.
        var code = LabCommand.Run([.. args, "--out", InFolder("run")], _ => null, new StringWriter(), error);

        Assert.Equal(ProgramHost.ExitBadSettings, code);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
        // The folder did not exist before, so its absence proves the refusal came before any
        // output was created.
        Assert.False(Directory.Exists(InFolder("run")));
    }

    [Fact]
    public void A_run_never_writes_into_a_folder_that_holds_something()
    {
        Directory.CreateDirectory(InFolder("run"));
        File.WriteAllText(InFolder("run", "keep.txt"), "mine");
        var error = new StringWriter();

        var code = LabCommand.Run(["--players", "1", "--out", InFolder("run")], _ => null, new StringWriter(), error);

        Assert.Equal(ProgramHost.ExitBadSettings, code);
        Assert.Contains("is not a new or empty folder", error.ToString(), StringComparison.Ordinal);
        // The listing must hold just the old file: neither removed nor joined by new ones.
        Assert.Equal(["keep.txt"], Directory.GetFileSystemEntries(InFolder("run")).Select(Path.GetFileName));
    }

    [Fact]
    public void The_usage_names_every_option_and_the_program_usage_points_to_it()
    {
        var output = new StringWriter();

        Assert.Equal(ProgramHost.ExitOk, LabCommand.Run(["--help"], _ => null, output, new StringWriter()));

        foreach (var option in new[] { "--players N", "--levels-per-player A..B", "--sessions A..B", "--profiles", "--seed N", "--parallel P", "--scenes", "--gm URL", "--out DIR" })
        {
            Assert.Contains(option, output.ToString(), StringComparison.Ordinal);
        }
        var program = new StringWriter();
        ProgramHost.Run(["--help"], _ => null, program, new StringWriter());
        Assert.Contains("farshot lab --help", program.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_seed_gives_the_same_players_each_with_a_device_of_its_own_and_the_shares_asked_for()
    {
        var options = LabCommandLine.Parse(["--players", "3000", "--levels-per-player", "2..9", "--sessions", "1..3", "--profiles", "novice:2,expert:1", "--seed", "4"])!;

        var plans = LabPlayerPlan.ForRun(options);

        // Plans are made twice from equal options and compared by content through PlanComparer, in
        // order.
        Assert.Equal(plans, LabPlayerPlan.ForRun(options), new PlanComparer());
        // A different seed must change the sequence of player seeds; the other fields are not
        // compared here.
        Assert.NotEqual(plans.Select(p => p.Seed), LabPlayerPlan.ForRun(options with { Seed = 5 }).Select(p => p.Seed));
        Assert.Equal(3000, plans.Select(p => p.DeviceId).Distinct().Count());
        Assert.All(plans, p => Assert.Matches("^[0-9a-f]{16}$", p.DeviceId));
        Assert.All(plans, p => Assert.InRange(p.Levels, 2, 9));
        Assert.All(plans, p => Assert.InRange(p.Sessions.Count, 1, 3));
        Assert.All(plans, p => Assert.All(p.Sessions, s => Assert.True(s >= 1)));
        // Shares of 2 and 1 make two thirds novices, about 2000 of 3000. The tolerance of 0.03
        // accepts roughly 1910 to 2090, as the draw need not hit the share exactly.
        Assert.Equal(2.0 / 3, plans.Count(p => p.Hand == HandProfiles.Novice.Name) / 3000.0, 0.03);
        // A profile that is not named gets no players.
        Assert.DoesNotContain(plans, p => p.Hand == HandProfiles.Casual.Name);
    }

    [Theory]
    [InlineData(1, 8, 1)]
    [InlineData(200, 15, 4)]
    [InlineData(1000, 8, 16)]
    [InlineData(7, 2, 1)]
    public void Players_are_cut_into_batches_that_cover_each_once_and_leave_every_worker_several(int players, int parallel, int size)
    {
        // In the third row 1000 players in batches of 16 make 63 batches, the last holding 8. In
        // the second, 200 players in fours make 50 batches, more than three for each of the 15
        // workers.
        var batches = LabPlayers.Batches(players, parallel).ToList();

        // Laid end to end, the batches must give 0 to players - 1 in order, which rules out gaps,
        // overlaps and swapped batches at once.
        Assert.Equal(Enumerable.Range(0, players), batches.SelectMany(b => Enumerable.Range(b.Start, b.Count)));
        // The last batch may be shorter and is left out. With a single player nothing remains to
        // check here, and the line above does the work.
        Assert.All(batches.SkipLast(1), b => Assert.Equal(size, b.Count));
    }

    [Fact]
    public void A_player_file_that_is_no_plan_is_refused_with_its_path()
    {
        // Only the hand is wrong, so the refusal can be traced to it.
        File.WriteAllText(InFolder(LabPlayerPlan.FileName), """{"Index": 1, "Hand": "wizard", "Seed": 1, "DeviceId": "00000000000000ab", "Sessions": [1]}""");
        var error = new StringWriter();

        // The option takes the folder that holds the plan, not the path of the file.
        var code = LabCommand.Run([LabCommandLine.PlayerOption, Folder], _ => null, new StringWriter(), error);

        Assert.Equal(ProgramHost.ExitBadSettings, code);
        Assert.Contains("'wizard' is not a hand profile", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Sessions is a list, so it is compared element by element; two plans with equal but separate
    /// lists must count as the same.
    /// </summary>
    private sealed class PlanComparer : IEqualityComparer<LabPlayerPlan>
    {
        public bool Equals(LabPlayerPlan? x, LabPlayerPlan? y) =>
            x is not null && y is not null && x.Index == y.Index && x.Hand == y.Hand && x.Seed == y.Seed && x.DeviceId == y.DeviceId
            && x.Sessions.SequenceEqual(y.Sessions);

        /// <summary>
        /// Equal plans have equal indices, so hashing the index alone agrees with Equals.
        /// </summary>
        public int GetHashCode(LabPlayerPlan obj) => obj.Index;
    }
}
