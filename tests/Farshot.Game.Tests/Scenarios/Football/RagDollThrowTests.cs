namespace Farshot.Game.Tests.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;
using Xunit.Abstractions;

/// <summary>How far a shot throws a figure in a shipped football level: at most a few metres along the ground, never
/// metres into the air (the hips are watched for four real seconds after the hit).</summary>
public sealed class RagDollThrowTests(ITestOutputHelper output) : FootballLevelFixture
{
    private const float MaxTravel = 5f;
    private const float MaxRise = 0.8f;

    public static TheoryData<string, string> Shots => new()
    {
        // level, the drawn part the crosshair is put on
        { "Football_1", "Chest" },
        { "Football_1", "Pelvis" },
        { "Football_2", "Head" },
        { "Football_3", "Thigh" },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_figure_is_thrown_a_few_metres_and_low(string level, string part)
    {
        Start(level);
        UntilShootingPhase();
        var target = Play.ClosestDefense!;
        var figure = target.GetComponent<RagDollController>()!;
        var mesh = figure.GetComponentsInChildren<MeshRenderer>().First(m => m.IsActiveAndEnabled && m.GameObject.Name == part);
        ShootAt(() => mesh.Transform.Position);
        RunUntil(() => target.IsShot, "the hit");
        var hips = figure.RagDollParts[0].Transform;
        var start = hips.Position;
        var highest = start.Y;
        var end = Time.RealTime + 4;
        while (Time.RealTime < end)
        {
            Frames(1);
            highest = MathF.Max(highest, hips.Position.Y);
        }
        var travel = new Vector2(hips.Position.X - start.X, hips.Position.Z - start.Z).Length();
        output.WriteLine($"{level} {part}: travel {travel:0.00} m, rise {highest - start.Y:0.00} m");
        Assert.InRange(travel, 0.05f, MaxTravel);
        Assert.InRange(highest - start.Y, 0f, MaxRise);
    }
}
