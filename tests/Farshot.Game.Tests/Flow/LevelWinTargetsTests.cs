/*
 * Checks that LevelWinTargets.Parse turns comma-separated pairs of a kind and a share into a
 * lookup, and throws a FormatException for malformed text.
 */
namespace Farshot.Game.Tests.Flow;

using Farshot.Game.Flow;

public sealed class LevelWinTargetsTests
{
    [Fact]
    public void Targets_are_read_per_kind_of_player_in_any_case_and_spacing()
    {
        var targets = LevelWinTargets.Parse(" novice 0.6,casual  0.8 , Expert 1 ");

        Assert.Equal(0.6, targets["novice"]);
        Assert.Equal(0.8, targets["casual"]);
        Assert.Equal(1.0, targets["expert"]);
        Assert.Empty(LevelWinTargets.Parse(""));
    }

    /// <summary>
    /// Refused are a missing, non-numeric or surplus share, one outside 0 to 1, and a kind named
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("novice")]
    [InlineData("novice 60%")]
    [InlineData("novice 1.5")]
    [InlineData("novice -0.1")]
    [InlineData("novice 0.5 0.6")]
    [InlineData("novice 0.5, novice 0.6")]
    public void A_target_that_is_no_share_of_a_kind_of_player_is_refused(string text) =>
        Assert.Throws<FormatException>(() => LevelWinTargets.Parse(text));
}
