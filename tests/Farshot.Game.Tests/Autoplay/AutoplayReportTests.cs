/*
 * Compares the autoplay report's output, character for character once line endings are made alike,
 * with the expected level lines and summary.
 */
namespace Farshot.Game.Tests.Autoplay;

using Farshot.Game.Autoplay;

public sealed class AutoplayReportTests
{
    [Fact]
    public void Each_level_is_written_as_it_ends_and_the_summary_counts_them()
    {
        var output = new StringWriter();
        var report = new AutoplayReport(output);

        report.Add(new AutoplayLevelResult(6, "Crossroads_1", true, 150, 1650));
        report.Add(new AutoplayLevelResult(7, "Train_1", false, 112, 1762));
        Assert.Equal(
            "level=6 scene=Crossroads_1 result=won earned=150 coins=1650\nlevel=7 scene=Train_1 result=lost earned=112 coins=1762\n",
            output.ToString().ReplaceLineEndings("\n"));

        // The won and lost counts come from the two results added above; coins, frames and wall
        // time are passed in.
        report.WriteSummary(1762, 5120, 2345);
        Assert.EndsWith("levels=2 won=1 lost=1 coins=1762 frames=5120 wall_ms=2345\n", output.ToString().ReplaceLineEndings("\n"));
    }
}
