namespace Farshot.Game.Tests.Scenarios.Train;

using Farshot.Game.Gameplay;

/// <summary>The crosshair's truth (see <see cref="AimTruthFixture"/>) in every shipped train level: the hijackers ride
/// a moving train, so the part under the crosshair moves all the while.</summary>
public sealed class TrainAimTruthTests : AimTruthFixture
{
    private const int Plays = 8;

    public static TheoryData<string> Levels => new() { "Train_1", "Train_2", "Train_3" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_part_drawn_under_the_crosshair_is_the_part_hit(string level)
    {
        var shots = ShootAllThroughThePhase(level, Plays);

        Assert.Contains(shots, s => s.Drawn is not null && s.Aimed.StartsWith("Hijacker", StringComparison.Ordinal));
    }

    // The people on the train and on the line ahead of it: those at the end of the line and on the platform lie
    // beyond where the rifle turns.
    protected override bool IsAimedAt(RagDollController figure) =>
        figure.IsEnemyTarget || figure.GameObject.Name.StartsWith("Track Worker", StringComparison.Ordinal);
}
