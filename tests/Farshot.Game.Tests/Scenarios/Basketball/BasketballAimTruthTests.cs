namespace Farshot.Game.Tests.Scenarios.Basketball;

using Farshot.Game.Gameplay;

/// <summary>The crosshair's truth (see <see cref="AimTruthFixture"/>) on every shipped court: the blocker and the dunker
/// in mid-air, and the passer.</summary>
public sealed class BasketballAimTruthTests : AimTruthFixture
{
    private const int Plays = 26;

    public static TheoryData<string> Courts => new() { "Basketball_1", "Basketball_2", "Basketball_3" };

    [Theory]
    [MemberData(nameof(Courts))]
    public void The_part_drawn_under_the_crosshair_is_the_part_hit_for_the_blocker_in_mid_air_the_dunker_and_the_passer(string level)
    {
        var shots = ShootAllThroughThePhase(level, Plays);

        Assert.Contains(shots, s => s.Drawn is not null && s.InTheAir && s.Aimed.StartsWith("Blocker/", StringComparison.Ordinal));
        Assert.Contains(shots, s => s.Drawn is not null && s.InTheAir && s.Aimed.StartsWith("Dunker/", StringComparison.Ordinal));
        Assert.Contains(shots, s => s.Drawn is not null && s.Aimed.StartsWith("Passer/", StringComparison.Ordinal));
    }

    // The three the court is about: the other figures stand where the rifle hardly turns, and would only thin out the
    // shots at these.
    protected override bool IsAimedAt(RagDollController figure) => figure.GameObject.Name is "Blocker" or "Dunker" or "Passer";
}
