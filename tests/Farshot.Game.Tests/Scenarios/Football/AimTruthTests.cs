namespace Farshot.Game.Tests.Scenarios.Football;

using Farshot.Game.Gameplay;

/// <summary>The crosshair's truth (see <see cref="AimTruthFixture"/>) in every shipped football level, over heavy and
/// slim builds and parts hidden behind another figure.</summary>
public sealed class AimTruthTests : AimTruthFixture
{
    private const int Plays = 26;

    public static TheoryData<string> Levels => new() { "Football_1", "Football_2", "Football_3" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_part_drawn_under_the_crosshair_is_the_part_hit(string level)
    {
        var shots = ShootAllThroughThePhase(level, Plays);

        Assert.Contains(shots, s => s.Drawn is not null && s.Build == FigureBuild.Heavy);
        Assert.Contains(shots, s => s.Drawn is not null && s.Build != FigureBuild.Heavy);
        Assert.Contains(shots, s => s.BehindAnother);
    }
}
