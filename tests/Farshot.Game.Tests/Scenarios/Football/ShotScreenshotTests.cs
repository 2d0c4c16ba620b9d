namespace Farshot.Game.Tests.Scenarios.Football;

using Farshot.Engine.Cameras;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Game.Flow;
using Farshot.Game.Tests.Screens;
using Farshot.Tests.Shared;

/// <summary>A shot in a real window (under Xvfb when there is no display): the muzzle flash through the scope, the impact
/// on a figure, the bullet camera half way and just before the hit, and a lost level's reason. The frames are saved as
/// PNG files in the test folder, or in the folder named by FARSHOT_SCREENSHOTS (the README's pictures come from there).</summary>
public sealed class ShotScreenshotTests : FootballLevelFixture
{
    [WindowFact]
    public void The_flash_the_impact_and_the_bullet_camera_of_a_shot()
    {
        using var window = ScreenshotWindow.Open();
        Start("Football_2");
        UntilShootingPhase();
        var first = Play.ClosestDefense!;
        Finger.Press();
        Frames(1);
        FrameImage? aimed = null;
        RunUntil(() =>
        {
            aimed = window.LastFrame;
            return Finger.AimAndFire(ChestOf(first));
        }, "the first shot");
        Frames(1);
        var flash = window.LastFrame;
        ScreenshotFrames.Save(flash, "muzzle-flash.png", Folder);
        RunUntil(() => first.IsShot, "the first hit");
        Frames(2);
        var impact = window.LastFrame;
        ScreenshotFrames.Save(impact, "impact-on-a-figure.png", Folder);

        Assert.True(Brightness(flash) > Brightness(aimed!) * 1.05f, "the flash lights the scope view");
        Assert.True(ScreenshotFrames.Count(impact, c => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f) > 40, "the hit marker");

        UntilShootingPhase();
        RunUntil(() => !ReferenceEquals(Play.ClosestDefense, first), "the next defender goes for the tackle");
        var last = Play.ClosestDefense!;
        Finger.Press();
        Frames(1);
        RunUntil(() => Finger.AimAndFire(ChestOf(last)), "the last shot");
        Frames(1);
        Assert.Equal("Bullet Cam", CameraRig.LiveCamera?.GameObject.Name);
        // The flight of the last shot lasts 0.3 real seconds: 18 frames.
        Frames(8);
        ScreenshotFrames.Save(window.LastFrame, "bullet-camera-half-way.png", Folder);
        FrameImage? beforeTheHit = null;
        var previous = window.LastFrame;
        RunUntil(() =>
        {
            // The frame drawn in the step that lands the round already shows the hit: keep the one before it.
            beforeTheHit = previous;
            previous = window.LastFrame;
            return last.IsShot;
        }, "the last hit");
        ScreenshotFrames.Save(beforeTheHit!, "bullet-camera-before-the-hit.png", Folder);
    }

    [WindowFact]
    public void A_lost_level_says_why_over_the_play()
    {
        using var window = ScreenshotWindow.Open();
        Start("Football_1");
        UntilShootingPhase();
        ShootAt(() => BodyOf(Runner));
        RunUntil(() => Trace.Any(t => t.What == "PlayerShot Runner"), "the hit on the runner");
        Frames(40);
        var lost = window.LastFrame;
        ScreenshotFrames.Save(lost, "lost-level-reason.png", Folder);

        Assert.Equal(LevelLoss.HitYourRunner, Panel!.LossReason!.Shown);
        Assert.True(ScreenshotFrames.Count(lost, c => c.R > 0.9f && c.G < 0.5f && c.B < 0.45f) > 500, "the reason in red");
    }

    private static System.Numerics.Vector3 ChestOf(Behaviour character) =>
        character.GetComponentsInChildren<MeshRenderer>().First(m => m.GameObject.Name == "Chest").Transform.Position;

    private static float Brightness(FrameImage frame)
    {
        var sum = 0f;
        for (var y = 0; y < frame.Height; y += 8)
        {
            for (var x = 0; x < frame.Width; x += 8)
            {
                var c = frame.GetPixel(x, y);
                sum += c.R + c.G + c.B;
            }
        }
        return sum;
    }
}
