/*
 * Plays whole autoplay runs through ProgramHost.Run and reads the report they write to standard
 * output. Play starts a run, checks its exit code and splits the output into lines; Tokens turns
 * one line into key and value pairs. Tests that run twice call Restart between the runs, and the
 * data folder decides whether the second run continues the first one's record or starts afresh.
 */
namespace Farshot.Tests.Hosting;

using System.Text.RegularExpressions;
using Farshot.Engine.Core;
using Farshot.Hosting;

/// <summary>Autoplay runs of the program in this process, headless on the fast clock, on one data folder: the bot
/// leaves every game-over panel through its button and reports each level and the run.</summary>
public sealed partial class AutoplayRunTests : ProgramTestBase
{
    [Fact]
    public void The_bot_plays_level_after_level_and_a_second_run_goes_on_from_the_saved_record()
    {
        var first = Play(3);

        // One line for each of the three levels, then the summary line.
        Assert.Equal(4, first.Count);
        var levels = first.Take(3).Select(Tokens).ToList();
        Assert.Equal(new[] { "1", "2", "3" }, levels.Select(l => l["level"]));
        Assert.Equal(new[] { "Football_1", "Basketball_1", "Crossroads_1" }, levels.Select(l => l["scene"]));
        var coins = 0;
        foreach (var level in levels)
        {
            Assert.Contains(level["result"], new[] { "won", "lost" });
            var earned = int.Parse(level["earned"]);
            Assert.InRange(earned, 100, 199);
            coins += earned;
            // The reported coins are a running total, so each level must add exactly what it
            // earned to the sum so far.
            Assert.Equal(coins, int.Parse(level["coins"]));
        }
        var summary = Tokens(first[3]);
        Assert.Equal(["levels", "won", "lost", "coins", "frames", "wall_ms"], summary.Keys);
        Assert.Equal("3", summary["levels"]);
        Assert.Equal(3, int.Parse(summary["won"]) + int.Parse(summary["lost"]));
        Assert.Equal(coins.ToString(), summary["coins"]);
        Assert.True(long.Parse(summary["frames"]) > 600);

        // The second run uses the same data folder, so it must go on at level 4 with the coins of
        // the first.
        Restart();
        var second = Play(2);

        Assert.Equal(3, second.Count);
        var next = Tokens(second[0]);
        Assert.Equal("4", next["level"]);
        Assert.Equal("Train_1", next["scene"]);
        Assert.Equal(coins + int.Parse(next["earned"]), int.Parse(next["coins"]));
        Assert.Equal("5", Tokens(second[1])["level"]);
        Assert.DoesNotContain(Log.Entries, e => e.Channel == LogChannel.Error);
    }

    [Fact]
    public void A_seeded_run_repeats_its_report()
    {
        // Each run gets its own folder; in a shared one the second would continue from the first
        // one's saved level and could not match.
        var first = Play(2, InFolder("first"), "--seed", "5");
        Restart();
        var second = Play(2, InFolder("second"), "--seed", "5");

        Assert.Equal(WithoutWallTime(first), WithoutWallTime(second));
    }

    [Fact]
    public void Without_autoplay_nothing_is_reported()
    {
        var output = new StringWriter();

        var code = ProgramHost.Run(["--headless", "--fast", "--frames", "120", "--offline", "--data-dir", Folder], _ => null, output, new StringWriter());

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Equal("", output.ToString());
    }

    /// <summary>
    /// Wall time depends on the machine, so it is cut from the end of the summary line before
    /// reports are compared.
    /// </summary>
    private static IEnumerable<string> WithoutWallTime(List<string> report) => report.Select(l => Regex.Replace(l, " wall_ms=[0-9]+$", ""));

    /// <summary>
    /// The 20000 frames are an upper bound that ends a run whose bot gets stuck.
    /// </summary>
    private List<string> Play(int levels, string? folder = null, params string[] more)
    {
        var output = new StringWriter();
        var code = ProgramHost.Run(
            ["--headless", "--fast", "--autoplay", "--levels", levels.ToString(), "--frames", "20000", "--offline", "--data-dir", folder ?? Folder, .. more],
            _ => null, output, new StringWriter());
        Assert.Equal(ProgramHost.ExitOk, code);
        // The final line break is trimmed first, since Split would otherwise add an empty entry
        // and upset the line counts.
        return output.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n').ToList();
    }

    private static Dictionary<string, string> Tokens(string line)
    {
        // The pattern is checked first, so every token is sure to have a key and a value when it
        // is split at "=".
        Assert.Matches(TokenLine(), line);
        return line.Split(' ').Select(t => t.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
    }

    [GeneratedRegex(@"^([a-z_]+=[^ =]+)( [a-z_]+=[^ =]+)*$")]
    private static partial Regex TokenLine();
}
