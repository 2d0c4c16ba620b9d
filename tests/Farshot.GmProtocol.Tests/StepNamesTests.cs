/*
 * Fixes how level numbers turn into step names and back. ForLevel writes one form and refuses
 * numbers below one, while LevelOf reads more forms than ForLevel writes and answers null, without
 * throwing, for a name that is no level.
 */
namespace Farshot.GmProtocol.Tests;

public sealed class StepNamesTests
{
    [Theory]
    [InlineData(1, "L001")]
    [InlineData(12, "L012")]
    [InlineData(123, "L123")]
    [InlineData(1234, "L1234")]
    [InlineData(int.MaxValue, "L2147483647")]
    public void A_level_becomes_its_step_name_and_back(int level, string stepName)
    {
        Assert.Equal(stepName, StepNames.ForLevel(level));
        Assert.Equal(level, StepNames.LevelOf(stepName));
        Assert.True(stepName.Length <= StepNames.MaxLength);
    }

    /// <summary>
    /// Reading does not undo writing here: 7 is written "L007", yet "L7" is read too, and "L000"
    /// gives 0, a level ForLevel refuses.
    /// </summary>
    [Theory]
    [InlineData("L7", 7)]
    [InlineData("L0001", 1)]
    [InlineData("L000", 0)]
    public void Level_names_of_other_widths_are_read_by_their_digits(string stepName, int level) =>
        Assert.Equal(level, StepNames.LevelOf(stepName));

    [Theory]
    [InlineData(StepNames.GameStart)]
    [InlineData("")]
    [InlineData("L")]
    [InlineData("l001")]
    [InlineData("L-01")]
    [InlineData("L+01")]
    [InlineData("L 01")]
    [InlineData("L01a")]
    [InlineData("LX01")]
    [InlineData("L\u0661\u0662")]
    [InlineData("L2147483648")]
    [InlineData("Level1")]
    public void Other_steps_name_no_level(string stepName) => Assert.Null(StepNames.LevelOf(stepName));

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Numbers_below_one_name_no_level(int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StepNames.ForLevel(level));

    [Fact]
    public void The_first_start_is_no_level_step_and_fits_the_stored_length()
    {
        Assert.DoesNotContain(StepNames.LevelPrefix, StepNames.GameStart);
        Assert.True(StepNames.GameStart.Length <= StepNames.MaxLength);
    }
}
