namespace Farshot.Game.Tests.Scenarios.Train;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Game.Scenarios.Train;
using Farshot.Game.Tests.Screens;
using Farshot.Tests.Shared;

/// <summary>The train levels drawn in a real window (under Xvfb when there is no display): the opening sequence, the
/// switch swinging and the train's hit. The frames are saved as PNG files in the test folder, or in the folder named by
/// FARSHOT_SCREENSHOTS (the README's pictures come from there).</summary>
public sealed class TrainScreenshotTests : TrainLevelFixture
{
    [WindowFact]
    public void The_opening_sequence_shows_the_train_then_the_switch_swinging()
    {
        using var window = ScreenshotWindow.Open();
        StartTrain("Train_1");
        var opening = EngineObject.FindObjectOfType<SequenceCamera>()!;
        RunUntil(() => opening.Elapsed > 1.2f, "the first shot");
        var approach = window.LastFrame;
        ScreenshotFrames.Save(approach, "train-opening.png", Folder);
        // The locomotive's red fills a good share of the first shot.
        Assert.True(ScreenshotFrames.Count(approach, c => c.R > 0.45f && c.R > c.G * 2.2f && c.R > c.B * 2.2f) > 8000, "the locomotive");

        var bar = FindTransform("Bar");
        // Past the blend into the second shot, with the lever half way down.
        var blended = opening.Shots[0].Hold + opening.Shots[1].Blend.Duration;
        RunUntil(() => opening.Elapsed > blended && MathF.Abs(Quaternion.Dot(bar.LocalRotation, Quaternion.Identity)) < 0.996f, "the switch swinging");
        var swinging = window.LastFrame;
        ScreenshotFrames.Save(swinging, "train-switch.png", Folder);
        Frames(9);
        var later = window.LastFrame;
        // The switch target's yellow plate is in view and turns between the two frames.
        Assert.True(ScreenshotFrames.Count(swinging, IsPlateYellow) > 300, "the switch target");
        Assert.NotEqual(ScreenshotFrames.Count(swinging, IsPlateYellow), ScreenshotFrames.Count(later, IsPlateYellow));
    }

    [WindowFact]
    public void A_train_that_passes_the_switch_throws_the_workers_on_its_line()
    {
        using var window = ScreenshotWindow.Open();
        StartTrain("Train_1");
        UntilShootingPhase();
        RunUntil(() => Trace.Any(t => t.What.StartsWith("TrainHit", StringComparison.Ordinal)), "the train's hit");
        Frames(40);
        var hit = window.LastFrame;
        ScreenshotFrames.Save(hit, "train-hit.png", Folder);

        Assert.Contains(Trace, t => t.What.StartsWith("TrainHit Worker", StringComparison.Ordinal));
        // The big loss reason stands over the scene.
        Assert.Equal(TrainLoss.TooLate, Panel?.LossReason?.Shown);
    }

    private static bool IsPlateYellow(Color c) => c.R > 0.7f && c.G > 0.55f && c.B < 0.35f;

    private static Transform FindTransform(string name) => EngineObject.FindObjectsOfType<Transform>().Single(t => t.GameObject.Name == name);
}
